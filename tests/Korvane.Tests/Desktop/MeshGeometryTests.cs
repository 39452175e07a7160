/*
 * Follows geometry from the built-in shapes to the buffers that are drawn: triangles are turned to
 * agree with their normals, big meshes are split to suit 16-bit indices, and Append bakes
 * transform, colour and texture scale into flat arrays. Winding.IsFront is the common yardstick;
 * it takes three corners in order and the direction the face should point. The tests work on plain
 * arrays and open no window.
 */
using System.Numerics;
using Korvane.Desktop.Rendering;
using Korvane.Platform;
using Xunit;
using Mesh = Korvane.Platform.Mesh;

namespace Korvane.Tests.Desktop;

public sealed class MeshGeometryTests
{
    public static TheoryData<MeshShape> Shapes => new() { MeshShape.Box, MeshShape.Cylinder, MeshShape.Sphere, MeshShape.Plane };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Built_in_shapes_are_unit_sized_and_every_face_points_out(MeshShape shape)
    {
        var m = PrimitiveMeshes.For(shape);
        var min = m.vertices.Aggregate(new Vector3(float.MaxValue), Vector3.Min);
        var max = m.vertices.Aggregate(new Vector3(float.MinValue), Vector3.Max);
        Assert.Equal(shape == MeshShape.Plane ? new Vector3(1, 0, 1) : Vector3.One, max - min);
        // The outward direction below is taken from the origin to the triangle's middle, which
        // holds only while the shape is centred there.
        Assert.Equal(Vector3.Zero, (min + max) / 2);
        for (var t = 0; t < m.triangles.Length; t += 3)
        {
            var a = m.vertices[m.triangles[t]];
            var b = m.vertices[m.triangles[t + 1]];
            var c = m.vertices[m.triangles[t + 2]];
            // Convex shapes around the origin: outward is away from the centre (the plane: up).
            var outward = shape == MeshShape.Plane ? Vector3.UnitY : (a + b + c) / 3f;
            Assert.True(Winding.IsFront(a, b, c, outward), $"{shape} triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void Triangles_wound_the_other_way_are_turned_to_match_their_normals()
    {
        var pos = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 1) };
        var up = Enumerable.Repeat(Vector3.UnitY, 4).ToArray();
        var tris = new[] { 0, 1, 2, 1, 2, 3 };
        // (0,1,2) faces down, (1,2,3) faces up already.
        var turned = Winding.FaceNormals(pos, up, tris);

        Assert.Equal(1, turned);
        // FaceNormals works in place and returns how many triangles it turned; turning swaps the
        // last two indices, so (0,1,2) becomes (0,2,1) and the second triangle stays as it was.
        Assert.Equal(new[] { 0, 2, 1, 1, 2, 3 }, tris);
        for (var t = 0; t < tris.Length; t += 3) Assert.True(Winding.IsFront(pos[tris[t]], pos[tris[t + 1]], pos[tris[t + 2]], Vector3.UnitY));
    }

    [Fact]
    public void Preparing_a_mesh_leaves_the_games_arrays_as_they_were()
    {
        var pos = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0) };
        // Wound to face down while its normals point up, so the cache has to turn it; the
        // assertions then show that the turned indices are in the entry and not in the mesh's own
        // array.
        var mesh = new Mesh(pos, Enumerable.Repeat(Vector3.UnitY, 3).ToArray(), new Vector2[3], new[] { 0, 2, 1 });
        var entry = new MeshCache().Get(mesh);
        Assert.Equal(new[] { 0, 2, 1 }, mesh.triangles);
        Assert.True(Winding.IsFront(pos[entry.Triangles[0][0]], pos[entry.Triangles[0][1]], pos[entry.Triangles[0][2]], Vector3.UnitY));
    }

    [Fact]
    public void A_mesh_too_big_for_16_bit_indices_is_split_without_losing_a_triangle()
    {
        // A strip of 40,000 quads: 80,000 vertices.
        const int quads = 40_000;
        // Each step adds two vertices, one at z = 0 and one at z = 1. Triangles join a pair to the
        // one before it, so i = 0 adds none and i = 1 adds (0,1,2) and (1,3,2). The last index,
        // 79,999, is beyond the 65,535 that 16 bits can hold.
        var v = new Vector3[quads * 2];
        var n = new Vector3[quads * 2];
        var t = new List<int>();
        for (var i = 0; i < quads; i++)
        {
            v[i * 2] = new Vector3(i, 0, 0);
            v[i * 2 + 1] = new Vector3(i, 0, 1);
            n[i * 2] = n[i * 2 + 1] = Vector3.UnitY;
            if (i > 0) t.AddRange(new[] { i * 2 - 2, i * 2 - 1, i * 2, i * 2 - 1, i * 2 + 1, i * 2 });
        }
        var mesh = new Mesh(v, n, new Vector2[v.Length], t.ToArray());
        var parts = MeshCache.Split(mesh);

        Assert.True(parts.Length >= 2);
        Assert.All(parts, p => Assert.True(p.vertices.Length <= GeometryBuffer.MaxVertices));
        Assert.Equal(t.Count, parts.Sum(p => p.triangles.Length));
        // Splitting may renumber vertices, so triangles are compared by corner positions. No two
        // vertices of the strip share a position, and the order of the corners counts too, so a
        // flipped triangle would not be found.
        var original = Corners(mesh).ToHashSet();
        Assert.All(parts.SelectMany(Corners), c => Assert.Contains(c, original));
    }

    private static IEnumerable<(Vector3, Vector3, Vector3)> Corners(Mesh m)
    {
        for (var i = 0; i < m.triangles.Length; i += 3)
            yield return (m.vertices[m.triangles[i]], m.vertices[m.triangles[i + 1]], m.vertices[m.triangles[i + 2]]);
    }

    [Fact]
    public void Baking_moves_vertices_turns_normals_and_multiplies_colours()
    {
        var box = PrimitiveMeshes.Box();
        // System.Numerics applies the leftmost matrix first: scale, turn, then move. In another
        // order the scale would stretch a different side or the shift would be turned as well.
        var world = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0) * Matrix4x4.CreateTranslation(10, 0, 0);
        var g = new GeometryBuffer(8, 8);
        g.Append(box, box.triangles, world, new Color(1f, 0.5f, 0f, 1f), 2f);

        Assert.Equal(box.vertices.Length, g.VertexCount);
        Assert.Equal(box.triangles.Length, g.IndexCount);
        // Scaled 2 along X, then turned a quarter about Y: the long side lies along Z.
        Assert.Equal(new Vector3(9.5f, -0.5f, -1f), g.BoundsMin, new Vec3Tolerance(1e-4f));
        Assert.Equal(new Vector3(10.5f, 0.5f, 1f), g.BoundsMax, new Vec3Tolerance(1e-4f));
        for (var i = 0; i < g.VertexCount; i++)
        {
            var nrm = new Vector3(g.Normals[i * 3], g.Normals[i * 3 + 1], g.Normals[i * 3 + 2]);
            // The scale of 2 must not reach the normals, which have to come out at length 1.
            Assert.Equal(1f, nrm.Length(), 3);
            // Colours are stored as four bytes a vertex, and 0.5 * 255 = 127.5 is rounded up to
            // 128.
            Assert.Equal(new byte[] { 255, 128, 0, 255 }, g.Colors[(i * 4)..(i * 4 + 4)]);
        }
        // Even positions hold u. The box's largest u is 1, so the texture scale of 2 passed to
        // Append makes it 2.
        Assert.Equal(2f, g.TexCoords.Take(g.VertexCount * 2).Where((_, i) => i % 2 == 0).Max(), 3);
    }

    [Theory]
    [InlineData(0f, 0f, -1f)] // the side a train coming along +Z sees
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f)]
    public void Every_side_of_a_box_maps_its_picture_the_right_way_round(float nx, float ny, float nz)
    {
        var n = new Vector3(nx, ny, nz);
        var box = PrimitiveMeshes.Box();
        // Someone facing the side looks along -n; their right is up x forward, the picture's u should grow that way.
        var right = Vector3.Cross(Vector3.UnitY, -n);
        // Picking by normal works because sides do not share vertices: a corner of the box is
        // stored once for each side it belongs to, with that side's normal.
        var side = Enumerable.Range(0, box.vertices.Length).Where(i => Vector3.Dot(box.normals[i], n) > 0.99f).ToList();
        Assert.Equal(4, side.Count);
        foreach (var i in side)
        {
            // The box is centred on the origin, so the sign tells left from right. For n =
            // (0,0,-1), right is +X: a vertex at x = 0.5 must have u = 1, one at x = -0.5 must
            // have u = 0.
            var along = Vector3.Dot(box.vertices[i], right);
            Assert.Equal(along > 0 ? 1f : 0f, box.uvs[i].X);
            // v grows upward.
            Assert.Equal(box.vertices[i].Y > 0 ? 1f : 0f, box.uvs[i].Y);
        }
    }

    [Fact]
    public void A_mirroring_transform_keeps_faces_pointing_out()
    {
        var box = PrimitiveMeshes.Box();
        var g = new GeometryBuffer();
        // A negative scale on one axis reverses the winding, so Append has to swap indices here or
        // the faces would point inward.
        g.Append(box, box.triangles, Matrix4x4.CreateScale(-1f, 1f, 1f), Color.White, 1f);
        for (var t = 0; t < g.IndexCount; t += 3)
        {
            Vector3 P(int k) => new(g.Positions[g.Indices[t + k] * 3], g.Positions[g.Indices[t + k] * 3 + 1], g.Positions[g.Indices[t + k] * 3 + 2]);
            Assert.True(Winding.IsFront(P(0), P(1), P(2), (P(0) + P(1) + P(2)) / 3f));
        }
    }

    [Fact]
    public void Vertex_colours_of_the_mesh_are_tinted_by_the_material()
    {
        var pos = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ };
        var mesh = new Mesh(pos, Enumerable.Repeat(Vector3.UnitY, 3).ToArray(), new Vector2[3], new[] { 0, 2, 1 },
            new[] { new Color(1, 0, 0), new Color(0, 1, 0), new Color(0.5f, 0.5f, 0.5f, 0.5f) });
        var g = new GeometryBuffer();
        g.Append(mesh, mesh.triangles, Matrix4x4.Identity, new Color(0.5f, 1f, 1f), 1f);
        // Each channel is the product of vertex and material colour: the third vertex has red 0.5
        // * 0.5 = 0.25, stored as 64, and keeps its half alpha as 128.
        Assert.Equal(new byte[] { 128, 0, 0, 255, 0, 255, 0, 255, 64, 128, 128, 128 }, g.Colors[..12]);
    }

    [Fact]
    public void A_mesh_without_texture_coordinates_is_drawn_and_split_as_one_at_0_0_but_partial_ones_are_refused()
    {
        var pos = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ };
        var up = Enumerable.Repeat(Vector3.UnitY, 3).ToArray();
        var mesh = new Mesh(pos, up, Array.Empty<Vector2>(), new[] { 0, 2, 1 });
        Assert.Equal(Vector2.Zero, mesh.UvAt(2));

        var g = new GeometryBuffer();
        g.Append(mesh, mesh.triangles, Matrix4x4.Identity, Color.White, 2f);
        // A v of 0 is stored as 1 while u stays 0, so the buffer's coordinates are not the mesh's
        // own.
        Assert.Equal(new[] { 0f, 1f, 0f, 1f, 0f, 1f }, g.TexCoords[..6]);
        var part = Assert.Single(MeshCache.Split(mesh));
        Assert.False(part.hasUvs);
        Assert.Equal(3, part.vertices.Length);

        // Two coordinates for three vertices: a mesh has either none or one for each vertex, and
        // the constructor enforces it.
        Assert.Throws<ArgumentException>(() => new Mesh(pos, up, new Vector2[2], new[] { 0, 2, 1 }));
    }

    [Fact]
    public void A_buffer_refuses_what_16_bit_indices_cannot_reach()
    {
        var g = new GeometryBuffer();
        Assert.True(g.Fits(GeometryBuffer.MaxVertices));
        Assert.False(g.Fits(GeometryBuffer.MaxVertices + 1));
    }

    private sealed class Vec3Tolerance(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        /// <summary>
        /// Nearly equal vectors count as equal, so they must share a hash code; a constant is the
        /// simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
