namespace Korvane.Platform;

/// <summary>
/// A body that takes part in contacts with every collider on its object and below. Trains ride
/// rails, so bodies are moved by their transforms (kinematic); no forces are simulated.
/// </summary>
public sealed class Rigidbody : Component
{
    public bool isKinematic { get; set; } = true;
    public RigidbodyConstraints constraints { get; set; }

    internal override void OnAddedToWorld() => Engine.Physics.InvalidateBodies();
    internal override void OnRemovedFromWorld() => Engine.Physics.InvalidateBodies();
}
