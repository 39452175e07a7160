using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// Geometry: a built-in shape, or triangles made in code (rails, sleepers, terrain) with
/// positions, normals, texture coordinates and optional vertex colours. A mesh only ever drawn
/// untextured (vertex-coloured scenery) may have no texture coordinates: they then read as 0,0,
/// and a level's scenery saves eight bytes a vertex.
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
        if (triangles.Length % 3 != 0) throw new ArgumentException("triangle indices must come in threes");
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"triangle index {i} is outside the {vertices.Length} vertices");
        this.vertices = vertices;
        this.normals = normals;
        this.uvs = uvs;
        this.triangles = triangles;
        this.colors = colors;
    }

    public MeshShape shape { get; }
    public Vector3[] vertices { get; private set; } = Array.Empty<Vector3>();
    public Vector3[] normals { get; private set; } = Array.Empty<Vector3>();
    /// <summary>One per vertex, or none (see <see cref="hasUvs"/>).</summary>
    public Vector2[] uvs { get; private set; } = Array.Empty<Vector2>();
    public int[] triangles { get; private set; } = Array.Empty<int>();
    public Color[]? colors { get; private set; }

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
        normals = Array.Empty<Vector3>();
        uvs = Array.Empty<Vector2>();
        triangles = Array.Empty<int>();
        colors = null;
    }
}
