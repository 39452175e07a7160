namespace Korvane.Platform;

/// <summary>The sun: a directional light shining along its object's +Z.</summary>
public sealed class Light : Component
{
    public Color color { get; set; } = Color.White;
    public float intensity { get; set; } = 1f;

    internal override void OnAddedToWorld() => Engine.Rendering.lights.Add(this);
    internal override void OnRemovedFromWorld() => Engine.Rendering.lights.Remove(this);
}
