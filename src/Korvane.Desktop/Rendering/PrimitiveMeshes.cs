/*
 * Builds each shape from scratch on every call, with no state kept between calls. A shape method
 * fills its own Builder, the flat shapes through Face and the round ones from angles, and the
 * index each vertex gets back is what its triangles refer to. Build then passes the arrays through
 * Winding.FaceNormals and wraps them in a Mesh. Vertices are repeated wherever a normal or a
 * texture coordinate has to differ at the same position.
 */
using System.Numerics;
using Korvane.Platform;
using Mesh = Korvane.Platform.Mesh;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Geometry of the built-in shapes, unit sized and centred on the origin: box 1x1x1, plane
/// 1x1 in XZ facing up, cylinder of diameter 1 and height 1 along Y, sphere of diameter 1.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// Sixteen segments make steps of 22.5 degrees round the Y axis; the ten rings are bands of 18
    /// degrees from pole to pole.
    /// </summary>
    public const int CylinderSegments = 16;
    public const int SphereSegments = 16;
    public const int SphereRings = 10;

    /// <summary>
    /// Returns a new mesh on each call, so a caller that wants to share one must keep it. A value
    /// outside the four shapes throws.
    /// </summary>
    public static Mesh For(MeshShape shape) => shape switch
    {
        MeshShape.Box => Box(),
        MeshShape.Plane => Plane(),
        MeshShape.Cylinder => Cylinder(CylinderSegments),
        MeshShape.Sphere => Sphere(SphereSegments, SphereRings),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "not a built-in shape"),
    };

    public static Mesh Box()
    {
        var b = new Builder();
        // Each side's u runs to the right of someone facing it (right = up x forward here), so
        // a picture on a side, such as a board's number, reads the right way round.
        Face(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(b, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(b, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(b, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return b.Build("box");
    }

    public static Mesh Plane()
    {
        var b = new Builder();
        Face(b, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, 0f);
        return b.Build("plane");
    }

    public static Mesh Cylinder(int segments)
    {
        var b = new Builder();
        // Runs to i == segments so the seam has two columns at one position, with u = 0 and u = 1;
        // sharing one would squeeze the whole texture backwards into the last segment. 16 segments
        // give 17 columns, 34 vertices.
        for (var i = 0; i <= segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var u = (float)i / segments;
            b.Vertex(n * 0.5f + new Vector3(0, -0.5f, 0), n, new Vector2(u, 0f));
            b.Vertex(n * 0.5f + new Vector3(0, 0.5f, 0), n, new Vector2(u, 1f));
        }
        for (var i = 0; i < segments; i++)
        {
            // A column adds its bottom vertex, then its top one, so column i starts at index 2i:
            // the first quad is 0, 2, 3, 1.
            var k = i * 2;
            b.Quad(k, k + 2, k + 3, k + 1);
        }
        // The caps get their own rim vertices, because their normals point along Y while the
        // side's point outwards.
        foreach (var y in new[] { 0.5f, -0.5f })
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            var center = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            // Read after the centre is added, so it is the index of the first rim vertex: with 16
            // segments the top cap has its centre at 34 and its rim at 35 to 51.
            var first = b.Count;
            for (var i = 0; i <= segments; i++)
            {
                var a = i * MathF.Tau / segments;
                var p = new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f);
                b.Vertex(p, n, new Vector2(p.X + 0.5f, p.Z + 0.5f));
            }
            for (var i = 0; i < segments; i++) b.Triangle(center, first + i, first + i + 1);
        }
        return b.Build("cylinder");
    }

    public static Mesh Sphere(int segments, int rings)
    {
        var b = new Builder();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Vertex(n * 0.5f, n, new Vector2((float)s / segments, 1f - (float)r / rings));
            }
        }
        // Vertices per ring line, with the seam repeated, so vertex (r, s) is at r * row + s.
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                var a = r * row + s;
                // All vertices of a pole line share one position, so the upper triangle of the
                // first band and the lower one of the last would have no area and are left out.
                // The default sphere has 288 triangles instead of 320.
                if (r > 0) b.Triangle(a, a + 1, a + row + 1);
                if (r < rings - 1) b.Triangle(a, a + row + 1, a + row);
            }
        return b.Build("sphere");
    }

    /// <summary>
    /// Adds a 1x1 side with four vertices of its own, so the normal stays flat up to the edges. The
    /// normal is n, u grows along t and v along s, all expected to be unit length and at right
    /// angles. The offset moves the side out along n: 0.5 for a box, 0 for a plane through the
    /// origin. With n = X, t = Z, s = Y the first corner is (0.5, -0.5, -0.5).
    /// </summary>
    private static void Face(Builder b, Vector3 n, Vector3 t, Vector3 s, float offset = 0.5f)
    {
        var c = n * offset;
        var i = b.Vertex(c - t * 0.5f - s * 0.5f, n, new Vector2(0, 0));
        b.Vertex(c + t * 0.5f - s * 0.5f, n, new Vector2(1, 0));
        b.Vertex(c + t * 0.5f + s * 0.5f, n, new Vector2(1, 1));
        b.Vertex(c - t * 0.5f + s * 0.5f, n, new Vector2(0, 1));
        b.Quad(i, i + 1, i + 2, i + 3);
    }

    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> triangles = new();

        public int Count => positions.Count;

        /// <summary>
        /// Adds one entry to each of the three lists, which must stay equally long because one
        /// index addresses them all, and returns that index.
        /// </summary>
        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p);
            normals.Add(n);
            uvs.Add(uv);
            return positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }

        /// <summary>
        /// Splits along the a-c diagonal, so the corners must follow each other round the edge;
        /// crossing them would fold the two triangles over each other.
        /// </summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public Mesh Build(string name)
        {
            var tris = triangles.ToArray();
            var pos = positions.ToArray();
            var nrm = normals.ToArray();
            // Must run before the mesh is made, as it works on the very arrays the mesh is given.
            Winding.FaceNormals(pos, nrm, tris);
            return new Mesh(pos, nrm, uvs.ToArray(), tris) { name = name };
        }
    }
}
