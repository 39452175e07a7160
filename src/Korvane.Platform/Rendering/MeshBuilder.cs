using System.Numerics;
using System.Runtime.InteropServices;

namespace Korvane.Platform;

/// <summary>
/// Collects triangles with per-vertex colours into one <see cref="Mesh"/>, so many small parts
/// (sleepers, fences, trees) become a single draw.
/// </summary>
public sealed class MeshBuilder
{
    // Plain arrays rather than lists: a level's builders take a few million vertices before its
    // first frame, and list code over these value types cannot be compiled ahead, so it would
    // run unoptimised for the whole start.
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector2[] uvs = Array.Empty<Vector2>();
    private Color[] colors = Array.Empty<Color>();
    private int[] triangles = Array.Empty<int>();
    private int vertexCount;
    private int indexCount;
    private readonly bool texCoords;
    // Without texture coordinates (scenery) normals and colours are kept as they are added as
    // entries in tables of the distinct values, while the tables have room (a full one turns
    // back into the plain array): a level's builders then hold 16 bytes a vertex instead of 40.
    private ushort[] normalIndex = Array.Empty<ushort>();
    private ValueTable.Growing? normalTable;
    private ushort[] colorIndex = Array.Empty<ushort>();
    private ValueTable.Growing? colorTable;

    /// <param name="texCoords">
    /// false for meshes only ever drawn untextured (vertex-coloured scenery): texture coordinates
    /// are then neither kept nor handed to the mesh, normals and colours are kept compact, and
    /// <see cref="ToMesh"/> hands the builder's arrays over to the mesh and starts it empty.
    /// </param>
    public MeshBuilder(bool texCoords = true)
    {
        this.texCoords = texCoords;
        StartTables();
    }

    private void StartTables()
    {
        if (texCoords) return;
        normalTable = new ValueTable.Growing(3);
        colorTable = new ValueTable.Growing(4);
    }

    public int VertexCount => vertexCount;

    /// <summary>
    /// Makes room for <paramref name="vertexCount"/> vertices in all (and quads' worth of indices)
    /// at once: a long line's builder then neither grows step by step, leaving each smaller copy
    /// behind, nor ends up with up to twice the room it needs.
    /// </summary>
    public void Reserve(int vertexCount)
    {
        if (vertexCount <= vertices.Length) return;
        ResizeVertices(vertexCount);
        if (triangles.Length < vertexCount / 2 * 3) Array.Resize(ref triangles, vertexCount / 2 * 3);
    }

    /// <summary>A quad a-b-c-d (counter-clockwise seen from the front) with a flat normal.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, float uScale = 1f, float vScale = 1f)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(n);
        var i = vertexCount;
        Add(a, n, new Vector2(0, 0), color);
        Add(b, n, new Vector2(uScale, 0), color);
        Add(c, n, new Vector2(uScale, vScale), color);
        Add(d, n, new Vector2(0, vScale), color);
        AddIndices(i, i + 1, i + 2);
        AddIndices(i, i + 2, i + 3);
    }

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(n);
        var i = vertexCount;
        Add(a, n, Vector2.Zero, color);
        Add(b, n, Vector2.UnitX, color);
        Add(c, n, Vector2.One, color);
        AddIndices(i, i + 1, i + 2);
    }

    /// <summary>A box of <paramref name="size"/> around <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    public void AddBox(Vector3 center, Quaternion rotation, Vector3 size, Color color)
    {
        var h = size / 2f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (var k = 0; k < 8; k++)
        {
            var local = new Vector3((k & 1) == 0 ? -h.X : h.X, (k & 2) == 0 ? -h.Y : h.Y, (k & 4) == 0 ? -h.Z : h.Z);
            c[k] = center + Mathf.Rotate(local, rotation);
        }
        // Corner k: bit0 = +X, bit1 = +Y, bit2 = +Z.
        AddQuad(c[1], c[3], c[7], c[5], color); // +X
        AddQuad(c[4], c[6], c[2], c[0], color); // -X
        AddQuad(c[2], c[6], c[7], c[3], color); // +Y
        AddQuad(c[0], c[1], c[5], c[4], color); // -Y
        AddQuad(c[4], c[5], c[7], c[6], color); // +Z
        AddQuad(c[1], c[0], c[2], c[3], color); // -Z
    }

    /// <summary>An upright cone or cylinder (radii at bottom and top) with <paramref name="sides"/> faces.</summary>
    public void AddFrustum(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int sides, Color color)
    {
        for (var s = 0; s < sides; s++)
        {
            var a0 = MathF.Tau * s / sides;
            var a1 = MathF.Tau * (s + 1) / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = baseCenter + d0 * bottomRadius;
            var b1 = baseCenter + d1 * bottomRadius;
            var t0 = baseCenter + d0 * topRadius + new Vector3(0, height, 0);
            var t1 = baseCenter + d1 * topRadius + new Vector3(0, height, 0);
            if (topRadius <= 1e-4f) AddTriangle(b1, b0, t0, color);
            else AddQuad(b1, b0, t0, t1, color);
        }
    }

    public void Add(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        var i = vertexCount;
        if (i == vertices.Length) ResizeVertices(Math.Max(16, i * 2));
        vertices[i] = position;
        vertexCount = i + 1;
        if (texCoords)
        {
            normals[i] = normal;
            uvs[i] = uv;
            colors[i] = color;
            return;
        }
        SetNormal(i, normal);
        SetColor(i, color);
    }

    // SetNormal and SetColor are twins rather than one generic method: they run for every vertex
    // a level's builders add, and generic code over these value types would not be compiled ahead.
    private void SetNormal(int i, Vector3 normal)
    {
        if (normalTable is { } table)
        {
            var e = table.Entry(MemoryMarshal.Cast<Vector3, uint>(new ReadOnlySpan<Vector3>(in normal)));
            if (e >= 0)
            {
                normalIndex[i] = (ushort)e;
                return;
            }
            // A full table: the plain array from here on.
            normals = new Vector3[normalIndex.Length];
            ValueTable.Expand(normalIndex.AsSpan(0, vertexCount), MemoryMarshal.Cast<uint, Vector3>(table.Words), normals);
            (normalTable, normalIndex) = (null, Array.Empty<ushort>());
        }
        normals[i] = normal;
    }

    private Color ColorAt(int i) => colorTable is { } table ? MemoryMarshal.Cast<uint, Color>(table.Words)[colorIndex[i]] : colors[i];

    private void SetColor(int i, Color color)
    {
        if (colorTable is { } table)
        {
            var e = table.Entry(MemoryMarshal.Cast<Color, uint>(new ReadOnlySpan<Color>(in color)));
            if (e >= 0)
            {
                colorIndex[i] = (ushort)e;
                return;
            }
            colors = new Color[colorIndex.Length];
            ValueTable.Expand(colorIndex.AsSpan(0, vertexCount), MemoryMarshal.Cast<uint, Color>(table.Words), colors);
            (colorTable, colorIndex) = (null, Array.Empty<ushort>());
        }
        colors[i] = color;
    }

    /// <summary>
    /// Darkens the vertices added since <paramref name="fromVertex"/> that lie less than
    /// <paramref name="height"/> above <paramref name="floorY"/>, down to <paramref name="darkest"/>
    /// of their colour at the floor: light that does not reach the foot of a wall or a trunk.
    /// </summary>
    public void ShadeBelow(int fromVertex, float floorY, float height, float darkest)
    {
        if (height <= 0f) return;
        for (var i = Math.Max(0, fromVertex); i < vertexCount; i++)
        {
            var t = (vertices[i].Y - floorY) / height;
            if (t >= 1f) continue;
            var k = darkest + (1f - darkest) * MathF.Max(0f, t);
            var c = ColorAt(i);
            SetColor(i, new Color(c.r * k, c.g * k, c.b * k, c.a));
        }
    }

    public void AddIndices(int a, int b, int c)
    {
        var i = indexCount;
        if (i + 3 > triangles.Length) Array.Resize(ref triangles, Math.Max(24, triangles.Length * 2));
        triangles[i] = a;
        triangles[i + 1] = b;
        triangles[i + 2] = c;
        indexCount = i + 3;
    }

    /// <summary>
    /// The mesh of what was added. Made without texture coordinates, the mesh is compact and takes
    /// the builder's arrays (as they are when full, as exact copies otherwise, so no second copy of
    /// a level's largest meshes is left for the collector), and the builder starts empty.
    /// </summary>
    public Mesh ToMesh(string name)
    {
        if (texCoords)
            return new Mesh(vertices[..vertexCount], normals[..vertexCount], uvs[..vertexCount], triangles[..indexCount], colors[..vertexCount]) { name = name };
        var n = vertexCount;
        var mesh = Mesh.FromParts(Exact(vertices, n), Exact(triangles, indexCount),
            normalTable is null ? Exact(normals, n) : null, normalTable is null ? null : Exact(normalIndex, n), normalTable is null ? null : MemoryMarshal.Cast<uint, Vector3>(normalTable.Words).ToArray(),
            colorTable is null ? Exact(colors, n) : null, colorTable is null ? null : Exact(colorIndex, n), colorTable is null ? null : MemoryMarshal.Cast<uint, Color>(colorTable.Words).ToArray());
        mesh.name = name;
        vertices = Array.Empty<Vector3>();
        normals = Array.Empty<Vector3>();
        colors = Array.Empty<Color>();
        normalIndex = colorIndex = Array.Empty<ushort>();
        triangles = Array.Empty<int>();
        vertexCount = indexCount = 0;
        StartTables();
        return mesh;
    }

    private static T[] Exact<T>(T[] array, int count) => array.Length == count ? array : array[..count];

    private void ResizeVertices(int size)
    {
        Array.Resize(ref vertices, size);
        if (texCoords)
        {
            Array.Resize(ref normals, size);
            Array.Resize(ref uvs, size);
            Array.Resize(ref colors, size);
            return;
        }
        if (normalTable is null) Array.Resize(ref normals, size);
        else Array.Resize(ref normalIndex, size);
        if (colorTable is null) Array.Resize(ref colors, size);
        else Array.Resize(ref colorIndex, size);
    }
}
