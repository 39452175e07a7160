using System.Numerics;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// One Raylib mesh on the GPU, made from a <see cref="GeometryBuffer"/>. A dynamic mesh keeps
/// its full capacity on the GPU and is refilled in place each frame. Raylib draws only the
/// triangles of the last fill. Only GL keeps the vertices.
/// </summary>
public sealed unsafe class GpuMesh : IDisposable
{
    private Raylib_cs.Mesh mesh;
    private bool loaded;

    private GpuMesh(Raylib_cs.Mesh mesh, int capacity)
    {
        this.mesh = mesh;
        VertexCapacity = capacity;
        loaded = true;
    }

    public int VertexCapacity { get; }
    public int IndexCapacity => mesh.TriangleCount * 3;
    public int TriangleCount { get; private set; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 Center => (BoundsMin + BoundsMax) * 0.5f;
    public float Radius => (BoundsMax - BoundsMin).Length() * 0.5f;

    /// <summary>Uploads the buffer's content once, for meshes that never change.</summary>
    public static GpuMesh Upload(GeometryBuffer g) => Create(g, g.VertexCount, g.IndexCount, dynamic: false);

    /// <summary>A mesh with room for <paramref name="vertices"/> and <paramref name="indices"/>, refilled by <see cref="Refill"/>.</summary>
    public static GpuMesh CreateDynamic(int vertices, int indices) =>
        Create(null, Math.Min(vertices, GeometryBuffer.MaxVertices), indices, dynamic: true);

    private static GpuMesh Create(GeometryBuffer? g, int vertices, int indices, bool dynamic)
    {
        var m = new Raylib_cs.Mesh
        {
            VertexCount = Math.Max(vertices, 3),
            TriangleCount = Math.Max(indices / 3, 1),
        };
        var vc = m.VertexCount;
        var ic = m.TriangleCount * 3;
        // GL copies the vertices while uploading; it reads them straight from our arrays, pinned
        // for that long, rather than from a copy made for it.
        var positions = AtLeast(g?.Positions, vc * 3);
        var normals = AtLeast(g?.Normals, vc * 3);
        var texCoords = AtLeast(g?.TexCoords, vc * 2);
        var colors = AtLeast(g?.Colors, vc * 4);
        var triangles = AtLeast(g?.Indices, ic);
        fixed (float* pp = positions, pn = normals, pt = texCoords)
        fixed (byte* pc = colors)
        fixed (ushort* pi = triangles)
        {
            m.Vertices = pp;
            m.Normals = pn;
            m.TexCoords = pt;
            m.Colors = pc;
            m.Indices = pi;
            Raylib.UploadMesh(ref m, dynamic);
        }
        // Only GL keeps the vertices. Raylib draws indexed only while the index pointer is set,
        // so a one-entry stand-in of its own allocator stays there for it to free.
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.Colors = null;
        m.Indices = (ushort*)Raylib.MemAlloc(sizeof(ushort));
        var gpu = new GpuMesh(m, vc);
        if (g is not null)
        {
            gpu.TriangleCount = g.TriangleCount;
            gpu.BoundsMin = g.BoundsMin;
            gpu.BoundsMax = g.BoundsMax;
        }
        return gpu;
    }

    private static T[] AtLeast<T>(T[]? a, int length) where T : unmanaged
    {
        if (a is not null && a.Length >= length) return a;
        var b = new T[length];
        a?.CopyTo(b, 0);
        return b;
    }

    /// <summary>Replaces the content of a dynamic mesh; the buffer must fit its capacity.</summary>
    public void Refill(GeometryBuffer g)
    {
        if (g.VertexCount > VertexCapacity || g.IndexCount > IndexCapacity)
            throw new InvalidOperationException("geometry exceeds the dynamic mesh capacity");
        TriangleCount = g.TriangleCount;
        BoundsMin = g.BoundsMin;
        BoundsMax = g.BoundsMax;
        if (g.VertexCount == 0) return;
        Raylib.UpdateMeshBuffer(mesh, 0, new ReadOnlySpan<float>(g.Positions, 0, g.VertexCount * 3), 0);
        Raylib.UpdateMeshBuffer(mesh, 1, new ReadOnlySpan<float>(g.TexCoords, 0, g.VertexCount * 2), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, new ReadOnlySpan<float>(g.Normals, 0, g.VertexCount * 3), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, new ReadOnlySpan<byte>(g.Colors, 0, g.VertexCount * 4), 0);
        fixed (ushort* p = g.Indices)
            Rlgl.UpdateVertexBufferElements(mesh.VboId[6], p, g.IndexCount * sizeof(ushort), 0);
    }

    /// <summary>Draws the triangles of the last fill; <paramref name="transform"/> is in Raylib's convention.</summary>
    public void Draw(Material material, Matrix4x4 transform)
    {
        if (!loaded || TriangleCount == 0) return;
        var m = mesh;
        m.TriangleCount = TriangleCount;
        Raylib.DrawMesh(m, material, transform);
    }

    public void Dispose()
    {
        if (!loaded) return;
        loaded = false;
        Raylib.UnloadMesh(mesh);
    }
}
