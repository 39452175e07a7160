using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// Geometry: a built-in shape, or triangles made in code (rails, sleepers, terrain) with
/// positions, normals, texture coordinates and optional vertex colours.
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
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length || (colors is not null && colors.Length != vertices.Length))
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
    public Vector3[] vertices { get; } = Array.Empty<Vector3>();
    public Vector3[] normals { get; } = Array.Empty<Vector3>();
    public Vector2[] uvs { get; } = Array.Empty<Vector2>();
    public int[] triangles { get; } = Array.Empty<int>();
    public Color[]? colors { get; }

    public string? name { get; set; }
}
