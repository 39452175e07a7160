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
    private const int GlByte = 0x1400;
    private const int GlUnsignedByte = 0x1401;
    private const int GlFloat = 0x1406;
    // Raylib's slots for a mesh's buffers (position, texcoord, normal, colour, ..., index at 6);
    // more than it has, as it frees each of them on unload.
    private const int BufferSlots = 16;
    private const int IndexSlot = 6;

    private Raylib_cs.Mesh mesh;
    private bool loaded;
    // A piece drawn from a shared page: the page, and where its indices start there.
    private readonly GpuPage? page;
    private readonly int firstIndex;

    private GpuMesh(Raylib_cs.Mesh mesh, int capacity)
    {
        this.mesh = mesh;
        VertexCapacity = capacity;
        loaded = true;
    }

    private GpuMesh(GpuPage page, int firstIndex, int vertices)
    {
        this.page = page;
        this.firstIndex = firstIndex;
        VertexCapacity = vertices;
        loaded = true;
        page.AddUser();
    }

    public int VertexCapacity { get; }
    public int IndexCapacity => page is null ? mesh.TriangleCount * 3 : TriangleCount * 3;
    public int TriangleCount { get; private set; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 Center => (BoundsMin + BoundsMax) * 0.5f;
    public float Radius => (BoundsMax - BoundsMin).Length() * 0.5f;

    /// <summary>Uploads the buffer's content once, for meshes that never change.</summary>
    public static GpuMesh Upload(GeometryBuffer g) => Create(g, g.VertexCount, g.IndexCount, dynamic: false);

    /// <summary>
    /// Uploads a baked piece in its compact layout (normals and colours as bytes, no texture
    /// coordinates when it has no texture). The lighting shader reads both layouts alike.
    /// </summary>
    public static GpuMesh Upload(BakedGeometry b)
    {
        if (b.VertexCount == 0 || b.IndexCount < 3) return Create(null, 3, 3, dynamic: false);
        var m = new Raylib_cs.Mesh { VertexCount = b.VertexCount, TriangleCount = b.IndexCount / 3 };
        m.VboId = (uint*)Raylib.MemAlloc(BufferSlots * sizeof(uint));
        m.VaoId = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(m.VaoId);
        fixed (float* p = b.Positions) m.VboId[0] = Rlgl.LoadVertexBuffer(p, b.Positions.Length * sizeof(float), false);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        if (b.TexCoords is { } uv)
        {
            fixed (float* p = uv) m.VboId[1] = Rlgl.LoadVertexBuffer(p, uv.Length * sizeof(float), false);
            Rlgl.SetVertexAttribute(1, 2, GlFloat, false, 0, 0);
            Rlgl.EnableVertexAttribute(1);
        }
        fixed (sbyte* p = b.Normals) m.VboId[2] = Rlgl.LoadVertexBuffer(p, b.Normals.Length, false);
        Rlgl.SetVertexAttribute(2, 3, GlByte, true, 4, 0);
        Rlgl.EnableVertexAttribute(2);
        fixed (byte* p = b.Colors) m.VboId[3] = Rlgl.LoadVertexBuffer(p, b.Colors.Length, false);
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, 0, 0);
        Rlgl.EnableVertexAttribute(3);
        fixed (ushort* p = b.Indices) m.VboId[IndexSlot] = Rlgl.LoadVertexBufferElement(p, b.Indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        // Raylib draws indexed only while the index pointer is set: a stand-in of its own allocator.
        m.Indices = (ushort*)Raylib.MemAlloc(sizeof(ushort));
        return new GpuMesh(m, b.VertexCount) { TriangleCount = b.IndexCount / 3, BoundsMin = b.BoundsMin, BoundsMax = b.BoundsMax };
    }

    /// <summary>A baked piece already written into <paramref name="page"/> from index <paramref name="firstIndex"/> on.</summary>
    internal static GpuMesh InPage(GpuPage page, int firstIndex, BakedGeometry b) =>
        new(page, firstIndex, b.VertexCount) { TriangleCount = b.IndexCount / 3, BoundsMin = b.BoundsMin, BoundsMax = b.BoundsMax };

    /// <summary>The bookkeeping of an uploaded piece without the GPU copy (for code that runs without a window).</summary>
    internal static GpuMesh Detached(BakedGeometry b)
    {
        var gpu = new GpuMesh(default, b.VertexCount) { TriangleCount = b.IndexCount / 3, BoundsMin = b.BoundsMin, BoundsMax = b.BoundsMax };
        gpu.loaded = false;
        return gpu;
    }

    /// <summary>Indices cleared by <see cref="ClearIndices"/> so far.</summary>
    public int ClearedIndices { get; private set; }

    /// <summary>
    /// Turns <paramref name="count"/> indices from <paramref name="first"/> into zeros: their
    /// triangles shrink to a point and draw nothing, while the rest of the mesh stays as it is.
    /// </summary>
    public void ClearIndices(int first, int count)
    {
        if (count <= 0 || first < 0 || first + count > TriangleCount * 3) throw new ArgumentOutOfRangeException(nameof(count), "the indices to clear lie outside the mesh");
        ClearedIndices += count;
        if (!loaded) return;
        var zeros = new ushort[count];
        var buffer = page?.IndexBuffer ?? mesh.VboId[IndexSlot];
        fixed (ushort* p = zeros) Rlgl.UpdateVertexBufferElements(buffer, p, count * sizeof(ushort), (firstIndex + first) * sizeof(ushort));
    }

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
        if (page is not null) throw new InvalidOperationException("a piece of a shared page cannot be refilled");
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
        if (page is not null)
        {
            DrawFromPage(material, transform);
            return;
        }
        var m = mesh;
        m.TriangleCount = TriangleCount;
        Raylib.DrawMesh(m, material, transform);
    }

    private const int MaterialMaps = 12;

    // Draws this piece's run of its page's indices with what Raylib's DrawMesh sets for a mesh:
    // the material's colours and maps, the model, normal and combined matrices from the current
    // view and projection, both left as they were. Raylib's own matrix code makes the matrices.
    private void DrawFromPage(Material material, Matrix4x4 transform)
    {
        var shader = material.Shader;
        var locs = shader.Locs;
        Rlgl.EnableShader(shader.Id);
        SetColour(locs[(int)ShaderLocationIndex.ColorDiffuse], material.Maps[(int)MaterialMapIndex.Albedo].Color);
        SetColour(locs[(int)ShaderLocationIndex.ColorSpecular], material.Maps[(int)MaterialMapIndex.Metalness].Color);
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        if (locs[(int)ShaderLocationIndex.MatrixView] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixView], view);
        if (locs[(int)ShaderLocationIndex.MatrixProjection] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], projection);
        var model = Raymath.MatrixMultiply(transform, Rlgl.GetMatrixTransform());
        if (locs[(int)ShaderLocationIndex.MatrixModel] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], model);
        var modelView = Raymath.MatrixMultiply(model, view);
        if (locs[(int)ShaderLocationIndex.MatrixNormal] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        for (var i = 0; i < MaterialMaps; i++)
        {
            var id = material.Maps[i].Texture.Id;
            if (id == 0) continue;
            Rlgl.ActiveTextureSlot(i);
            if (IsCubemapMap(i)) Rlgl.EnableTextureCubemap(id);
            else Rlgl.EnableTexture(id);
            var unit = i;
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo + i], &unit, (int)ShaderUniformDataType.Int, 1);
        }
        Rlgl.EnableVertexArray(page!.VertexArray);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(modelView, projection));
        Rlgl.DrawVertexArrayElements(firstIndex, TriangleCount * 3, null);
        for (var i = 0; i < MaterialMaps; i++)
        {
            if (material.Maps[i].Texture.Id == 0) continue;
            Rlgl.ActiveTextureSlot(i);
            if (IsCubemapMap(i)) Rlgl.DisableTextureCubemap();
            else Rlgl.DisableTexture();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }

    private static bool IsCubemapMap(int i) =>
        i is (int)MaterialMapIndex.Cubemap or (int)MaterialMapIndex.Irradiance or (int)MaterialMapIndex.Prefilter;

    private static void SetColour(int location, Color c)
    {
        if (location == -1) return;
        var v = stackalloc float[] { c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f };
        Rlgl.SetUniform(location, v, (int)ShaderUniformDataType.Vec4, 1);
    }

    public void Dispose()
    {
        if (!loaded) return;
        loaded = false;
        if (page is not null) page.Release();
        else Raylib.UnloadMesh(mesh);
    }
}
