namespace Korvane.Platform;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh mesh { get; set; } = Mesh.Box;
    public Material material { get; set; } = new("default", Color.White);

    /// <summary>Alias of <see cref="material"/>, as shared materials are the only kind here.</summary>
    public Material sharedMaterial { get => material; set => material = value; }

    internal override void OnAddedToWorld() => Engine.Rendering.renderers.Add(this);
    internal override void OnRemovedFromWorld() => Engine.Rendering.renderers.Remove(this);
}
