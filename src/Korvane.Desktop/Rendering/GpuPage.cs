using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// One shared page of baked pieces on the GPU (see <see cref="GpuPages"/>): a vertex array
/// over one vertex buffer, in blocks of positions (floats), normals (signed bytes), colours
/// (bytes) and, for textured pages, texture coordinates (floats), and one 16-bit index
/// buffer. It is let go when the last piece drawn from it is.
/// </summary>
public sealed unsafe class GpuPage
{
    private const int GlByte = 0x1400;
    private const int GlUnsignedByte = 0x1401;
    private const int GlFloat = 0x1406;

    private readonly uint vertexBuffer;
    private readonly int vertices;
    private readonly bool textured;
    private int users;

    private GpuPage(uint vertexArray, uint vertexBuffer, uint indexBuffer, int vertices, bool textured)
    {
        VertexArray = vertexArray;
        this.vertexBuffer = vertexBuffer;
        IndexBuffer = indexBuffer;
        this.vertices = vertices;
        this.textured = textured;
    }

    public uint VertexArray { get; }
    public uint IndexBuffer { get; }

    // Byte offsets of the blocks in the vertex buffer.
    private int NormalsAt => vertices * 12;
    private int ColorsAt => vertices * 16;
    private int TexCoordsAt => vertices * 20;

    /// <summary>A page with room for this many vertices and indices, its content still to be filled.</summary>
    public static GpuPage Create(bool textured, int vertices, int indices)
    {
        var vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        var vbo = Rlgl.LoadVertexBuffer(null, Math.Max(1, vertices * (textured ? 28 : 20)), false);
        var page = new GpuPage(vao, vbo, Rlgl.LoadVertexBufferElement(null, Math.Max(2, indices * sizeof(ushort)), false), vertices, textured);
        // Raylib's attribute slots: position 0, texture coordinates 1, normal 2, colour 3.
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        if (textured)
        {
            Rlgl.SetVertexAttribute(1, 2, GlFloat, false, 0, page.TexCoordsAt);
            Rlgl.EnableVertexAttribute(1);
        }
        Rlgl.SetVertexAttribute(2, 3, GlByte, true, 4, page.NormalsAt);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, 0, page.ColorsAt);
        Rlgl.EnableVertexAttribute(3);
        Rlgl.DisableVertexArray();
        return page;
    }

    /// <summary>Writes a piece's vertices from <paramref name="firstVertex"/> and its (rebased) indices from <paramref name="firstIndex"/>.</summary>
    public void Fill(BakedGeometry b, int firstVertex, int firstIndex, ReadOnlySpan<ushort> indices)
    {
        var n = b.VertexCount;
        if (n == 0) return;
        fixed (float* p = b.Positions) Rlgl.UpdateVertexBuffer(vertexBuffer, p, n * 12, firstVertex * 12);
        fixed (sbyte* p = b.Normals) Rlgl.UpdateVertexBuffer(vertexBuffer, p, n * 4, NormalsAt + firstVertex * 4);
        fixed (byte* p = b.Colors) Rlgl.UpdateVertexBuffer(vertexBuffer, p, n * 4, ColorsAt + firstVertex * 4);
        if (textured && b.TexCoords is { } uv)
            fixed (float* p = uv) Rlgl.UpdateVertexBuffer(vertexBuffer, p, n * 8, TexCoordsAt + firstVertex * 8);
        if (indices.Length > 0)
            fixed (ushort* p = indices) Rlgl.UpdateVertexBufferElements(IndexBuffer, p, indices.Length * sizeof(ushort), firstIndex * sizeof(ushort));
    }

    /// <summary>One more piece drawn from this page.</summary>
    public void AddUser() => users++;

    /// <summary>One piece fewer; the last one lets the page go.</summary>
    public void Release()
    {
        if (--users > 0) return;
        Rlgl.UnloadVertexArray(VertexArray);
        Rlgl.UnloadVertexBuffer(vertexBuffer);
        Rlgl.UnloadVertexBuffer(IndexBuffer);
    }
}
