namespace Korvane.Desktop.Rendering;

/// <summary>One merged mesh and how to draw it.</summary>
public sealed class DrawBatch
{
    public DrawBatch(BatchKey key, GpuMesh mesh)
    {
        Key = key;
        Mesh = mesh;
    }

    public BatchKey Key { get; }
    public GpuMesh Mesh { get; set; }
}
