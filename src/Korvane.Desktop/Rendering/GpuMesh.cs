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
        // Raylib frees these arrays itself in UnloadMesh, so they come from its allocator.
        m.Vertices = (float*)Raylib.MemAlloc((uint)(vc * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(vc * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(vc * 2 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(vc * 4));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(ic * sizeof(ushort)));
        if (g is not null)
        {
            Copy(g.Positions, m.Vertices, g.VertexCount * 3);
            Copy(g.Normals, m.Normals, g.VertexCount * 3);
            Copy(g.TexCoords, m.TexCoords, g.VertexCount * 2);
            Copy(g.Colors, m.Colors, g.VertexCount * 4);
            Copy(g.Indices, m.Indices, g.IndexCount);
        }
        Raylib.UploadMesh(ref m, dynamic);
        DropCpuCopy(ref m);
        var gpu = new GpuMesh(m, vc);
        if (g is not null)
        {
            gpu.TriangleCount = g.TriangleCount;
            gpu.BoundsMin = g.BoundsMin;
            gpu.BoundsMax = g.BoundsMax;
        }
        return gpu;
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

    // GL holds the vertices from here on; a software GL keeps them in main memory, so a
    // second copy on our side would only double the cost. Raylib draws indexed only while
    // the index pointer is set, so a one-entry stand-in stays there for it to free.
    private static void DropCpuCopy(ref Raylib_cs.Mesh m)
    {
        Raylib.MemFree(m.Vertices);
        Raylib.MemFree(m.Normals);
        Raylib.MemFree(m.TexCoords);
        Raylib.MemFree(m.Colors);
        Raylib.MemFree(m.Indices);
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.Colors = null;
        m.Indices = (ushort*)Raylib.MemAlloc(sizeof(ushort));
    }

    private static void Copy<T>(T[] from, T* to, int count) where T : unmanaged =>
        new ReadOnlySpan<T>(from, 0, count).CopyTo(new Span<T>(to, count));
}
