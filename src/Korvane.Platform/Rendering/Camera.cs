namespace Korvane.Platform;

/// <summary>A perspective view from its object along +Z. The enabled camera of highest depth is drawn.</summary>
public sealed class Camera : Component
{
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public float depth { get; set; }

    internal override void OnAddedToWorld() => Engine.Rendering.cameras.Add(this);
    internal override void OnRemovedFromWorld() => Engine.Rendering.cameras.Remove(this);
}
