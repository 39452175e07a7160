using System.Numerics;
using Mesh = Korvane.Platform.Mesh;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// A mesh ready for drawing: split into parts that fit 16-bit indices, each part's triangles
/// turned to face along its normals, with a bounding sphere in mesh space.
/// </summary>
public sealed class MeshEntry
{
    internal MeshEntry(Mesh source, Mesh[] parts, int[][] triangles, Vector3 center, float radius)
    {
        Source = source;
        Parts = parts;
        Triangles = triangles;
        LocalCenter = center;
        LocalRadius = radius;
        for (var i = 0; i < parts.Length; i++) VertexCount += parts[i].vertices.Length;
    }

    public Mesh Source { get; }
    public Mesh[] Parts { get; }

    /// <summary>Per part, the oriented triangles to draw (the part's own array is left as made).</summary>
    public int[][] Triangles { get; }

    public int VertexCount { get; }
    public Vector3 LocalCenter { get; }
    public float LocalRadius { get; }

    /// <summary>Uploaded parts for drawing one by one at their transform, with the tiling they were uploaded at.</summary>
    internal GpuMesh[]? Gpu { get; set; }
    internal float GpuTiling { get; set; }
    internal int LastUsedFrame { get; set; }
}
