using System.Numerics;
using Korvane.Platform;
using Mesh = Korvane.Platform.Mesh;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Prepared geometry per mesh: the built-in shapes are generated once, meshes made in code
/// are split and oriented the first time they are drawn. GPU copies for one-by-one drawing
/// are uploaded on demand and released when a mesh has not been drawn for a while.
/// </summary>
public sealed class MeshCache : IDisposable
{
    // Meshes unused for this many frames lose their GPU copy (scene changes drop their meshes).
    private const int EvictAfterFrames = 600;
    private const int SweepEveryFrames = 300;

    private readonly Dictionary<Mesh, MeshEntry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<MeshShape, Mesh> shapes = new();
    private readonly List<Mesh> evict = new();
    private int frame;

    public int Count => entries.Count;

    public MeshEntry Get(Mesh mesh)
    {
        if (entries.TryGetValue(mesh, out var e)) { e.LastUsedFrame = frame; return e; }
        var source = mesh;
        if (mesh.shape != MeshShape.Custom)
        {
            if (!shapes.TryGetValue(mesh.shape, out source!))
            {
                source = PrimitiveMeshes.For(mesh.shape);
                shapes[mesh.shape] = source;
            }
        }
        e = Prepare(source);
        e.LastUsedFrame = frame;
        entries[mesh] = e;
        return e;
    }

    /// <summary>GPU copies of the entry's parts in mesh space, with UVs scaled by <paramref name="tiling"/>.</summary>
    public GpuMesh[] Uploaded(MeshEntry e, float tiling)
    {
        if (e.Gpu is not null && e.GpuTiling == tiling) return e.Gpu;
        Release(e);
        var parts = new GpuMesh[e.Parts.Length];
        var g = new GeometryBuffer(1024, 1536);
        for (var i = 0; i < parts.Length; i++)
        {
            g.Clear();
            g.Append(e.Parts[i], e.Triangles[i], Matrix4x4.Identity, Color.White, tiling);
            parts[i] = GpuMesh.Upload(g);
        }
        e.Gpu = parts;
        e.GpuTiling = tiling;
        return parts;
    }

    /// <summary>Called once per drawn frame; now and then frees GPU copies of meshes no longer drawn.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % SweepEveryFrames != 0) return;
        evict.Clear();
        foreach (var (mesh, e) in entries)
            if (frame - e.LastUsedFrame > EvictAfterFrames && mesh.shape == MeshShape.Custom) evict.Add(mesh);
        foreach (var mesh in evict)
        {
            Release(entries[mesh]);
            entries.Remove(mesh);
        }
    }

    public static MeshEntry Prepare(Mesh mesh)
    {
        var parts = mesh.vertices.Length <= GeometryBuffer.MaxVertices ? new[] { mesh } : Split(mesh);
        var tris = new int[parts.Length][];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < parts.Length; i++)
        {
            tris[i] = (int[])parts[i].triangles.Clone();
            Winding.FaceNormals(parts[i].vertices, parts[i].normals, tris[i]);
            foreach (var v in parts[i].vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
        }
        if (min.X > max.X) min = max = Vector3.Zero;
        var center = (min + max) * 0.5f;
        return new MeshEntry(mesh, parts, tris, center, (max - min).Length() * 0.5f);
    }

    /// <summary>Cuts a mesh into parts of at most <see cref="GeometryBuffer.MaxVertices"/> vertices, triangle by triangle.</summary>
    public static Mesh[] Split(Mesh mesh)
    {
        var result = new List<Mesh>();
        var map = new Dictionary<int, int>();
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var col = mesh.colors is null ? null : new List<Color>();
        var tri = new List<int>();
        var src = mesh.triangles;

        void Flush()
        {
            if (tri.Count == 0) return;
            result.Add(new Mesh(pos.ToArray(), nrm.ToArray(), uv.ToArray(), tri.ToArray(), col?.ToArray()) { name = mesh.name });
            map.Clear(); pos.Clear(); nrm.Clear(); uv.Clear(); col?.Clear(); tri.Clear();
        }

        for (var t = 0; t + 2 < src.Length; t += 3)
        {
            if (pos.Count + 3 > GeometryBuffer.MaxVertices) Flush();
            for (var k = 0; k < 3; k++)
            {
                var v = src[t + k];
                if (!map.TryGetValue(v, out var nv))
                {
                    nv = pos.Count;
                    map[v] = nv;
                    pos.Add(mesh.vertices[v]);
                    nrm.Add(mesh.normals[v]);
                    if (mesh.hasUvs) uv.Add(mesh.uvs[v]);
                    col?.Add(mesh.colors![v]);
                }
                tri.Add(nv);
            }
        }
        Flush();
        return result.ToArray();
    }

    private static void Release(MeshEntry e)
    {
        if (e.Gpu is null) return;
        foreach (var g in e.Gpu) g.Dispose();
        e.Gpu = null;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Release(e);
        entries.Clear();
    }
}
