using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// Geometry: a built-in shape, or triangles made in code (rails, sleepers, terrain) with
/// positions, normals, texture coordinates and optional vertex colours. A mesh only ever drawn
/// untextured (vertex-coloured scenery) may have no texture coordinates: they then read as 0,0,
/// and a level's scenery saves eight bytes a vertex. Scenery may also keep its normals and
/// colours compact (<see cref="Compact"/>), read through <see cref="NormalAt"/> and <see cref="ColorAt"/>.
/// </summary>
public sealed class Mesh
{
    public static readonly Mesh Box = new(MeshShape.Box);
    public static readonly Mesh Cylinder = new(MeshShape.Cylinder);
    public static readonly Mesh Sphere = new(MeshShape.Sphere);
    public static readonly Mesh Plane = new(MeshShape.Plane);

    private Mesh(MeshShape shape) => this.shape = shape;

    public Mesh(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] triangles, Color[]? colors = null)
    {
        shape = MeshShape.Custom;
        if (normals.Length != vertices.Length || (uvs.Length != vertices.Length && uvs.Length != 0) || (colors is not null && colors.Length != vertices.Length))
            throw new ArgumentException("mesh arrays must have one entry per vertex");
        Check(triangles, vertices.Length);
        this.vertices = vertices;
        normalArray = normals;
        this.uvs = uvs;
        this.triangles = triangles;
        colorArray = colors;
    }

    private static void Check(ReadOnlySpan<int> triangles, int vertexCount)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("triangle indices must come in threes");
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertexCount) throw new ArgumentException($"triangle index {i} is outside the {vertexCount} vertices");
    }

    /// <summary>
    /// A mesh without texture coordinates whose normals and colours are kept as entries in tables
    /// of their distinct values, where there are few enough: a level's scenery repeats a few
    /// thousand of each over hundreds of thousands of vertices, so it holds 16 bytes a vertex
    /// instead of 40. Through <see cref="NormalAt"/> and <see cref="ColorAt"/> every value reads
    /// back as given; reading <see cref="normals"/> or <see cref="colors"/> turns it back into full arrays.
    /// </summary>
    public static Mesh Compact(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<int> triangles, ReadOnlySpan<Color> colors)
    {
        if (normals.Length != vertices.Length || colors.Length != vertices.Length)
            throw new ArgumentException("mesh arrays must have one entry per vertex");
        Check(triangles, vertices.Length);
        var mesh = new Mesh(MeshShape.Custom) { vertices = vertices.ToArray(), triangles = triangles.ToArray() };
        if (ValueTable.TryIndex(normals, out var ni, out var nt)) (mesh.normalIndex, mesh.normalTable) = (ni, nt);
        else mesh.normalArray = normals.ToArray();
        if (ValueTable.TryIndex(colors, out var ci, out var ct)) (mesh.colorIndex, mesh.colorTable) = (ci, ct);
        else mesh.colorArray = colors.ToArray();
        return mesh;
    }

    // A compact mesh from a builder's own arrays, taken as they are: normals and colours each either
    // as a full array or as entries into a table.
    internal static Mesh FromParts(Vector3[] vertices, int[] triangles, Vector3[]? normals, ushort[]? normalIndex, Vector3[]? normalTable,
        Color[]? colors, ushort[]? colorIndex, Color[]? colorTable)
    {
        Check(triangles, vertices.Length);
        return new Mesh(MeshShape.Custom)
        {
            vertices = vertices,
            triangles = triangles,
            normalArray = normals ?? Array.Empty<Vector3>(),
            normalIndex = normalIndex,
            normalTable = normalTable ?? Array.Empty<Vector3>(),
            colorArray = colors,
            colorIndex = colorIndex,
            colorTable = colorTable ?? Array.Empty<Color>(),
        };
    }

    public MeshShape shape { get; }
    public Vector3[] vertices { get; private set; } = Array.Empty<Vector3>();

    // A normal and a colour per vertex, or (compact) an entry per vertex in a table of the distinct ones.
    private Vector3[] normalArray = Array.Empty<Vector3>();
    private ushort[]? normalIndex;
    private Vector3[] normalTable = Array.Empty<Vector3>();
    private Color[]? colorArray;
    private ushort[]? colorIndex;
    private Color[] colorTable = Array.Empty<Color>();

    /// <summary>One per vertex. A compact mesh makes its full array on the first read and keeps it.</summary>
    public Vector3[] normals => normalArray = Full(ref normalIndex, ref normalTable, normalArray)!;

    /// <summary>One per vertex, or null when the mesh has none. A compact mesh makes its full array on the first read and keeps it.</summary>
    public Color[]? colors => colorArray = Full(ref colorIndex, ref colorTable, colorArray);

    // The plain array of values kept as entries in a table; the table goes.
    private static T[]? Full<T>(ref ushort[]? index, ref T[] table, T[]? plain)
    {
        if (index is null) return plain;
        var full = new T[index.Length];
        ValueTable.Expand<T>(index, table, full);
        (index, table) = (null, Array.Empty<T>());
        return full;
    }

    /// <summary>The normal of vertex <paramref name="v"/>, in either form.</summary>
    public Vector3 NormalAt(int v) => normalIndex is { } index ? normalTable[index[v]] : normalArray[v];

    public bool hasColors => colorArray is not null || colorIndex is not null;

    /// <summary>The colour of vertex <paramref name="v"/>, in either form; only for a mesh with <see cref="hasColors"/>.</summary>
    public Color ColorAt(int v) => colorIndex is { } index ? colorTable[index[v]] : colorArray![v];

    /// <summary>One per vertex, or none (see <see cref="hasUvs"/>).</summary>
    public Vector2[] uvs { get; private set; } = Array.Empty<Vector2>();
    public int[] triangles { get; private set; } = Array.Empty<int>();

    /// <summary>False for a mesh made without texture coordinates, whose vertices all read 0,0.</summary>
    public bool hasUvs => uvs.Length == vertices.Length;

    /// <summary>The texture coordinate of vertex <paramref name="v"/>, 0,0 when the mesh has none.</summary>
    public Vector2 UvAt(int v) => uvs.Length == 0 ? Vector2.Zero : uvs[v];

    public string? name { get; set; }

    /// <summary>
    /// Set on static scenery that stays where and as it was built: once the renderer has merged
    /// it into its scenery it lets go of the arrays, as only its merged copy is ever drawn.
    /// </summary>
    public bool bakedForGood { get; set; }

    /// <summary>False once the arrays were let go; the mesh then holds no geometry.</summary>
    public bool isReadable { get; private set; } = true;

    /// <summary>Lets go of the arrays of a mesh made in code (built-in shapes are shared and stay).</summary>
    public void ReleaseArrays()
    {
        if (shape != MeshShape.Custom || !isReadable) return;
        isReadable = false;
        vertices = Array.Empty<Vector3>();
        normalArray = Array.Empty<Vector3>();
        normalIndex = null;
        normalTable = Array.Empty<Vector3>();
        uvs = Array.Empty<Vector2>();
        triangles = Array.Empty<int>();
        colorArray = null;
        colorIndex = null;
        colorTable = Array.Empty<Color>();
    }
}
