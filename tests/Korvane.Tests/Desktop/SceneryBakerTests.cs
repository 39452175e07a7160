/*
 * Checks how queued meshes become baked pieces of scenery and how far off those pieces are drawn.
 * A test queues meshes from Strip, Built, PrimitiveMeshes or its own arrays with Add, bakes, and
 * compares the pieces; the order of the Add calls matters, because runs name their mesh by it.
 * Triangles are grouped by a BatchKey that holds detail class, cell and material, and
 * SceneryDetail supplies the class, cell and draw distance the expectations rest on. The Bake
 * helper unrolls the indexed arrays for tests that look at whole triangles; the others read the
 * baker's own output.
 */
using System.Numerics;
using Korvane.Desktop.Rendering;
using Korvane.Platform;
using Xunit;
using Mesh = Korvane.Platform.Mesh;

namespace Korvane.Tests.Desktop;

public sealed class SceneryBakerTests
{
    /// <summary>
    /// Centroids holds one point per triangle and Corners three, both in index order, so triangle t
    /// has corners 3t to 3t + 2. Colors stays as baked: four bytes per vertex, not per corner.
    /// </summary>
    private sealed record Piece(BatchKey Key, int Vertices, int Triangles, Vector3 Min, Vector3 Max, Vector3[] Centroids, byte[] Colors, Vector3[] Corners);

    private static List<Piece> Bake(SceneryBaker baker)
    {
        var pieces = new List<Piece>();
        foreach (var (key, g, _) in baker.Bake())
        {
            var centroids = new Vector3[g.IndexCount / 3];
            var corners = new Vector3[g.IndexCount];
            for (var i = 0; i < g.IndexCount; i++)
            {
                var v = g.Indices[i];
                corners[i] = new Vector3(g.Positions[v * 3], g.Positions[v * 3 + 1], g.Positions[v * 3 + 2]);
                // Integer division maps corners 0, 1, 2 to triangle 0 and 3, 4, 5 to triangle 1; a
                // third of each corner adds up to the mean.
                centroids[i / 3] += corners[i] / 3f;
            }
            pieces.Add(new Piece(key, g.VertexCount, g.IndexCount / 3, g.BoundsMin, g.BoundsMax, centroids, g.Colors, corners));
        }
        return pieces;
    }

    /// <summary>A flat strip along +X made of separate quads (four corners each, as the game's mesh builder makes them).</summary>
    private static Mesh Strip(int quads, float length, float width, Color? color = null)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        for (var i = 0; i < quads; i++)
        {
            var x0 = i * length;
            // Index of this quad's first corner. Neighbouring quads repeat the corners where they
            // meet, so ten quads hold 40 vertices and any sharing seen later is the baker's work.
            var k = v.Count;
            v.AddRange(new[] { new Vector3(x0, 0, 0), new Vector3(x0, 0, width), new Vector3(x0 + length, 0, width), new Vector3(x0 + length, 0, 0) });
            // Both triangles wind so that the cross product of their edges points to +Y, in line
            // with the normals below.
            t.AddRange(new[] { k, k + 1, k + 2, k, k + 2, k + 3 });
        }
        var n = Enumerable.Repeat(Vector3.UnitY, v.Count).ToArray();
        var uv = v.Select(p => new Vector2(p.X, p.Z)).ToArray();
        var colors = color is { } c ? Enumerable.Repeat(c, v.Count).ToArray() : null;
        return new Mesh(v.ToArray(), n, uv, t.ToArray(), colors);
    }

    [Theory]
    [InlineData(2f, 0.1f, 0)]    // a rail or a sleeper's side
    [InlineData(2.6f, 0.4f, 1)]  // a trunk's side
    [InlineData(2f, 0.8f, 2)]    // a post's face
    [InlineData(1.5f, 1.4f, 3)]  // a stretch of ballast
    [InlineData(6f, 2.5f, 4)]    // a post box's side
    [InlineData(12f, 6f, 5)]     // a shed's wall
    [InlineData(40f, 40f, -1)]   // a ground tile
    [InlineData(60f, 0.5f, -1)]  // a sliver of a hill's ridge: thin, but long enough to show far off
    public void Triangles_go_to_a_detail_class_by_their_thin_side(float length, float width, int detail)
    {
        // A right-angled triangle with legs of length and width, so width is its thin side as long
        // as it is the shorter leg.
        var a = Vector3.Zero;
        var b = new Vector3(length, 0, 0);
        var c = new Vector3(length, 0, width);
        // -1 in the table stands for the last class, whatever its number. Both the wide tile and
        // the long sliver belong there, so thinness alone does not decide the class.
        Assert.Equal(detail < 0 ? SceneryDetail.ClassCount - 1 : detail, SceneryDetail.ClassOf(a, b, c));
    }

    [Theory]
    [InlineData(250f, 1500f)]
    [InlineData(60f, 320f)]
    [InlineData(0f, 800f)]
    public void Fog_draws_small_scenery_only_while_what_it_leaves_of_it_still_covers_part_of_a_pixel(float fogStart, float fogEnd)
    {
        // Pixels that one metre covers at a distance of one metre; divided by a distance it gives
        // the pixels per metre there.
        var ppm = SceneryDetail.PixelsPerMetreAtOne(70f, 720);
        // The last class is left out because it has no finite distance; it is checked after the
        // loop.
        for (var i = 0; i < SceneryDetail.ClassCount - 1; i++)
        {
            var plain = SceneryDetail.DrawDistance(i, ppm);
            var fogged = SceneryDetail.DrawDistance(i, ppm, fogStart, fogEnd);
            Assert.True(fogged <= plain, $"class {i} is drawn further in fog than without");
            Assert.True(fogged < fogEnd, $"class {i} is drawn where the fog hides everything");
            // At the cut, the largest feature's pixels times the contrast the fog leaves are the threshold.
            var left = Math.Clamp((fogEnd - fogged) / (fogEnd - fogStart), 0f, 1f);
            // Example: with fog from 60 to 320, a cut at 190 leaves 130 / 260 = 0.5 of the
            // contrast, so the feature must still cover twice MinFeaturePixels there.
            var seen = SceneryDetail.ThinSideLimits[i] * ppm / fogged * left;
            // Where fog shortens the distance, the cut must sit exactly on the threshold. Where it
            // does not, the plain distance rules and the feature need only be no fainter than the
            // threshold, with a little slack for rounding.
            if (fogged < plain) Assert.Equal(SceneryDetail.MinFeaturePixels, seen, 3);
            else Assert.True(seen >= SceneryDetail.MinFeaturePixels - 1e-3f, $"class {i} is cut too soon");
        }
        Assert.Equal(float.PositiveInfinity, SceneryDetail.DrawDistance(SceneryDetail.ClassCount - 1, ppm, fogStart, fogEnd));
        // No fog (or a range that is none) leaves the plain distances.
        Assert.Equal(SceneryDetail.DrawDistance(1, ppm), SceneryDetail.DrawDistance(1, ppm, 300f, 300f));
    }

    [Fact]
    public void Finer_detail_is_drawn_less_far_and_further_on_a_taller_screen()
    {
        var ppm = SceneryDetail.PixelsPerMetreAtOne(55f, 720);
        // Compares each class with the one before it, so the distances must rise strictly; the
        // last step compares a finite distance with infinity.
        for (var i = 1; i < SceneryDetail.ClassCount; i++)
            Assert.True(SceneryDetail.DrawDistance(i - 1, ppm) < SceneryDetail.DrawDistance(i, ppm), $"class {i - 1} reaches as far as class {i}");
        Assert.Equal(float.PositiveInfinity, SceneryDetail.DrawDistance(SceneryDetail.ClassCount - 1, ppm));
        var tall = SceneryDetail.PixelsPerMetreAtOne(55f, 1440);
        // Twice the rows give twice the pixels per metre, so the same feature shrinks to the
        // threshold twice as far away. The last argument is the number of decimals compared.
        Assert.Equal(2f * SceneryDetail.DrawDistance(0, ppm), SceneryDetail.DrawDistance(0, tall), 2);
        // Rails 0.14 m wide stay on screen while they still cover half a pixel.
        Assert.InRange(SceneryDetail.DrawDistance(0, ppm), 150f, 400f);
    }

    [Fact]
    public void A_line_across_the_level_is_cut_into_cells_without_losing_a_triangle()
    {
        // One mesh 2 km long, rails-thin, plus a ground tile: the rail goes to the finest class.
        var baker = new SceneryBaker();
        // 1000 quads of 2 m, moved to run from x = -700 to 1300, so that cells on both sides of
        // zero are used.
        var rail = Strip(1000, 2f, 0.14f);
        baker.Add(rail, Matrix4x4.CreateTranslation(-700, 0, 30), Color.White, 1f, null, false, false);
        baker.Add(Strip(1, 40f, 40f), Matrix4x4.Identity, Color.White, 1f, null, false, false);
        var pieces = Bake(baker);

        // 1000 rail quads and one ground quad, two triangles each: 2000 + 2.
        Assert.Equal(2002, pieces.Sum(p => p.Triangles));
        var railPieces = pieces.Where(p => p.Key.Detail == 0).ToList();
        // A lower bound: a line of 2000 m has to cross at least that many cells, wherever the cell
        // borders fall.
        Assert.True(railPieces.Count >= 2000 / (int)SceneryDetail.CellSizes[0], $"{railPieces.Count} pieces");
        // The tile's two triangles have their centroids near (13, 27) and (27, 13) in x and z, and
        // both must land in the same cell.
        Assert.Single(pieces, p => p.Key.Detail == SceneryDetail.ClassCount - 1);
        foreach (var p in pieces)
        {
            Assert.Single(pieces, q => q.Key == p.Key);
            // The centroid decides the cell. Triangles are not cut at a cell's border, which is
            // why the bounds below are allowed to reach beyond it by 40 m, the side of the tile.
            foreach (var c in p.Centroids) Assert.Equal((p.Key.CellX, p.Key.CellZ), SceneryDetail.CellOf(p.Key.Detail, c));
            // A piece is no wider than its cell plus the triangles that stick out of it.
            Assert.True(p.Max.X - p.Min.X <= SceneryDetail.CellSizes[p.Key.Detail] + 40f);
        }
    }

    [Fact]
    public void Scenery_far_beyond_the_usual_cells_still_goes_to_its_own_cell()
    {
        var baker = new SceneryBaker();
        // Near z = -2,000,000 a float moves in steps of 0.125, so the strip's width of 0.14
        // survives there as 0.125 and the triangles do not collapse.
        baker.Add(Strip(4, 2f, 0.14f), Matrix4x4.CreateTranslation(900_000, 0, -2_000_000), Color.White, 1f, null, false, false);
        baker.Add(Strip(4, 2f, 0.14f), Matrix4x4.Identity, Color.White, 1f, null, false, false);
        var pieces = Bake(baker);

        // One piece for each strip: the far one must not be folded into a near cell, nor the two
        // merged.
        Assert.Equal(2, pieces.Count);
        foreach (var p in pieces)
            foreach (var c in p.Centroids) Assert.Equal((p.Key.CellX, p.Key.CellZ), SceneryDetail.CellOf(p.Key.Detail, c));
    }

    [Fact]
    public void Untextured_strips_share_corners_where_they_meet_but_textured_ones_keep_their_coordinates()
    {
        var plain = new SceneryBaker();
        plain.Add(Strip(10, 2f, 1f), Matrix4x4.Identity, Color.White, 1f, null, false, false);
        // Ten quads in a row have 11 crosswise edges of two corners each, so 22 vertices remain of
        // 40.
        Assert.Equal(22, Bake(plain).Single().Vertices);

        var textured = new SceneryBaker();
        textured.Add(Strip(10, 2f, 1f), Matrix4x4.Identity, Color.White, 1f, "grass", false, false);
        // Strip derives its coordinates from the position, so meeting corners even agree in them,
        // and still all 40 vertices are kept.
        Assert.Equal(40, Bake(textured).Single().Vertices);
    }

    /// <summary>Boxes and a few loose quads of several colours from the game's mesh builder, with or without texture coordinates.</summary>
    private static Mesh Built(bool texCoords)
    {
        // Apart from this flag both variants are built by the same calls, so any difference after
        // baking comes from the texture coordinates.
        var mb = new MeshBuilder(texCoords);
        for (var i = 0; i < 40; i++)
            mb.AddBox(new Vector3(i * 3f, 0.5f, i % 7), Quaternion.CreateFromYawPitchRoll(i * 0.3f, 0, 0), new Vector3(1f, 1f + i % 3, 2f), new Color(0.1f * (i % 10), 0.5f, 0.25f));
        mb.AddQuad(new Vector3(0, 0, 0), new Vector3(0, 0, 50), new Vector3(50, 0, 50), new Vector3(50, 0, 0), new Color(0.3f, 0.6f, 0.2f), 4f, 4f);
        mb.ShadeBelow(0, 0f, 1.5f, 0.6f);
        return mb.ToMesh("built");
    }

    [Fact]
    public void Scenery_made_without_texture_coordinates_bakes_untextured_exactly_as_with_them()
    {
        var bare = Built(texCoords: false);
        Assert.False(bare.hasUvs);
        // A mesh without coordinates has an empty array, not null.
        Assert.Empty(bare.uvs);
        Assert.True(Built(texCoords: true).hasUvs);

        var with = new SceneryBaker();
        with.Add(Built(texCoords: true), Matrix4x4.CreateTranslation(5, 0, -3), new Color(1f, 0.9f, 0.8f), 1f, null, false, false);
        var without = new SceneryBaker();
        without.Add(bare, Matrix4x4.CreateTranslation(5, 0, -3), new Color(1f, 0.9f, 0.8f), 1f, null, false, false);
        var expected = with.Bake();
        var actual = without.Bake();
        Assert.Equal(expected.Count, actual.Count);
        // Compared index by index, so the two bakes must also agree in the order of their pieces
        // and vertices, not just in content.
        for (var i = 0; i < expected.Count; i++)
        {
            var (e, a) = (expected[i].Geometry, actual[i].Geometry);
            Assert.Equal(expected[i].Key, actual[i].Key);
            Assert.Equal(e.Positions, a.Positions);
            Assert.Equal(e.Normals, a.Normals);
            Assert.Equal(e.Colors, a.Colors);
            Assert.Equal(e.Indices, a.Indices);
            Assert.Null(a.TexCoords);
        }

        // Drawn textured all the same, such a mesh reads 0,0 everywhere: the texture's bottom-left texel.
        var textured = new SceneryBaker();
        textured.Add(bare, Matrix4x4.Identity, Color.White, 3f, "grass", false, false);
        // Baking turns v over as 1 - v, so a missing coordinate read as 0,0 comes out as 0,1.
        Assert.All(textured.Bake(), p => Assert.All(p.Geometry.TexCoords!.Chunk(2), uv => Assert.Equal(new[] { 0f, 1f }, uv)));
    }

    [Fact]
    public void Corners_of_other_colours_or_facing_other_ways_stay_apart()
    {
        var baker = new SceneryBaker();
        // Two quads meeting at x = 2, one red and one green.
        baker.Add(Strip(1, 2f, 1f, new Color(1, 0, 0)), Matrix4x4.Identity, Color.White, 1f, null, false, false);
        baker.Add(Strip(1, 2f, 1f, new Color(0, 1, 0)), Matrix4x4.CreateTranslation(2, 0, 0), Color.White, 1f, null, false, false);
        // A box (inside one cell): its faces meet at right angles.
        baker.Add(PrimitiveMeshes.Box(), Matrix4x4.CreateTranslation(-5, 0, 10), Color.White, 1f, null, false, false);
        var pieces = Bake(baker);
        // The quads keep 4 corners each, although two of them coincide at x = 2, because their
        // colours differ. The box keeps 4 for each of its 6 faces, because the normals differ at
        // its edges.
        Assert.Equal(8 + 24, pieces.Sum(p => p.Vertices));
    }

    [Fact]
    public void Faces_point_out_whatever_the_winding_and_a_mirroring_transform()
    {
        var box = PrimitiveMeshes.Box();
        // The same box wound the other way round: the baker must turn it back.
        var inward = (int[])box.triangles.Clone();
        // Swapping two corners of each triangle reverses its winding, while the normals still
        // point outward; they are what tells the baker which side is the front.
        for (var t = 0; t < inward.Length; t += 3) (inward[t + 1], inward[t + 2]) = (inward[t + 2], inward[t + 1]);
        var turned = new Mesh(box.vertices, box.normals, box.uvs, inward);
        var baker = new SceneryBaker();
        baker.Add(turned, Matrix4x4.CreateTranslation(10, 0, 10), Color.White, 1f, null, false, false);
        // Scaling is applied before the move. The factor -1 mirrors the box, which reverses its
        // winding as well, by the transform instead of the index order.
        baker.Add(box, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(20, 0, 10), Color.White, 1f, null, false, false);
        var piece = Bake(baker).Single();

        // Two boxes of 12 triangles, both in one piece.
        Assert.Equal(24, piece.Triangles);
        for (var i = 0; i < piece.Corners.Length; i += 3)
        {
            // The boxes stand at x = 10 and x = 20, so 15 separates them.
            var centre = piece.Corners[i].X < 15f ? new Vector3(10, 0, 10) : new Vector3(20, 0, 10);
            var a = piece.Corners[i];
            var b = piece.Corners[i + 1];
            var c = piece.Corners[i + 2];
            // From the box's centre to the middle of the triangle is the outward direction the
            // front has to face.
            Assert.True(Winding.IsFront(a, b, c, (a + b + c) / 3f - centre), $"triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void A_cell_too_big_for_16_bit_indices_comes_in_pieces()
    {
        // 20,000 quads of different colours in one cell: 80,000 corners that cannot be shared.
        var baker = new SceneryBaker();
        var v = new List<Vector3>();
        var c = new List<Color>();
        var t = new List<int>();
        for (var i = 0; i < 20_000; i++)
        {
            // Lays the quads out in rows of 100: quad 250 is column 50 of row 2, at x = 25, z = 1.
            // Quads 0.4 wide on a 0.5 grid do not touch, so no corners coincide between them.
            var x = i % 100 * 0.5f;
            var z = i / 100 * 0.5f;
            var k = v.Count;
            v.AddRange(new[] { new Vector3(x, 0, z), new Vector3(x, 0, z + 0.4f), new Vector3(x + 0.4f, 0, z + 0.4f), new Vector3(x + 0.4f, 0, z) });
            c.AddRange(Enumerable.Repeat(new Color(i % 7 / 7f, 0.5f, 0.5f), 4));
            t.AddRange(new[] { k, k + 1, k + 2, k, k + 2, k + 3 });
        }
        var mesh = new Mesh(v.ToArray(), Enumerable.Repeat(Vector3.UnitY, v.Count).ToArray(), new Vector2[v.Count], t.ToArray(), c.ToArray());
        baker.Add(mesh, Matrix4x4.Identity, Color.White, 1f, null, false, false);
        var pieces = Bake(baker);

        // 16-bit indices reach 65,536 vertices at the most, so 80,000 need at least two pieces,
        // and the triangle count below shows that none is lost at the split.
        Assert.True(pieces.Count >= 2);
        Assert.All(pieces, p => Assert.True(p.Vertices <= GeometryBuffer.MaxVertices));
        Assert.Equal(40_000, pieces.Sum(p => p.Triangles));
    }

    [Fact]
    public void Materials_keep_their_own_batches_and_colours_are_baked_in()
    {
        // Three equal strips in the same place, differing in tint and material flags alone, so the
        // material is what keeps them in separate pieces.
        var baker = new SceneryBaker();
        baker.Add(Strip(1, 2f, 2f), Matrix4x4.Identity, new Color(1f, 0.5f, 0f), 1f, null, false, false);
        baker.Add(Strip(1, 2f, 2f), Matrix4x4.Identity, Color.White, 1f, null, true, false);
        baker.Add(Strip(1, 2f, 2f), Matrix4x4.Identity, new Color(1, 1, 1, 0.5f), 1f, null, false, true);
        var pieces = Bake(baker);

        Assert.Equal(3, pieces.Count);
        var tinted = pieces.Single(p => !p.Key.Unlit && !p.Key.Transparent);
        // Strip was given no colours of its own, so the tint is what is stored: 0.5 * 255 = 127.5,
        // rounded up to 128.
        Assert.Equal(new byte[] { 255, 128, 0, 255 }, tinted.Colors[..4]);
        // Byte 3 is the alpha of the first vertex; 0.5 becomes 128 here too.
        Assert.Equal(128, pieces.Single(p => p.Key.Transparent).Colors[3]);
    }

    [Fact]
    public void Each_piece_tells_which_mesh_wrote_which_run_of_its_indices()
    {
        // Three meshes in one cell, the middle one of another colour; then one cell too big for one piece.
        var baker = new SceneryBaker();
        baker.Add(Strip(3, 2f, 1f), Matrix4x4.Identity, Color.White, 1f, null, false, false);
        baker.Add(Strip(2, 2f, 1f, new Color(1, 0, 0)), Matrix4x4.CreateTranslation(0, 0, 2), Color.White, 1f, null, false, false);
        baker.Add(Strip(4, 2f, 1f), Matrix4x4.CreateTranslation(0, 0, 4), Color.White, 1f, null, false, false);
        var v = new List<Vector3>();
        var t = new List<int>();
        // 30,000 triangles with corners of their own make 90,000 vertices, too many for one piece.
        // They start at x = 500, well away from the three strips.
        for (var i = 0; i < 30_000; i++)
        {
            var k = v.Count;
            var x = 500f + i % 100 * 0.5f;
            var z = i / 100 * 0.01f;
            v.AddRange(new[] { new Vector3(x, 0, z), new Vector3(x, 0, z + 0.004f), new Vector3(x + 0.4f, 0, z + 0.004f) });
            t.AddRange(new[] { k, k + 1, k + 2 });
        }
        var many = new Mesh(v.ToArray(), Enumerable.Repeat(Vector3.UnitY, v.Count).ToArray(), new Vector2[v.Count], t.ToArray(),
            Enumerable.Range(0, v.Count).Select(i => new Color(i % 5 / 5f, 0.5f, 0.5f)).ToArray());
        baker.Add(many, Matrix4x4.Identity, Color.White, 1f, "tex", false, false);

        // Triangles counted per mesh, indexed by a run's Source, which is the mesh's place in the
        // order of the Add calls.
        var triangles = new int[4];
        var pieces = baker.Bake();
        foreach (var (_, g, runs) in pieces)
        {
            // The runs cover the piece end to end, one mesh after another.
            var next = 0;
            foreach (var run in runs)
            {
                // A run must start where the last one ended; a gap or an overlap between meshes
                // would show here.
                Assert.Equal(next, run.First);
                next += run.Count;
                triangles[run.Source] += run.Count / 3;
            }
            Assert.Equal(g.IndexCount, next);
            // A mesh has at most one run in a piece, though it may have runs in several pieces.
            Assert.Equal(runs.Length, runs.Select(r => r.Source).Distinct().Count());
        }

        // At least one piece for the untextured strips and two for the large textured mesh.
        Assert.True(pieces.Count >= 3, $"{pieces.Count} pieces");
        Assert.Equal(new[] { 6, 4, 8, 30_000 }, triangles);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.577f, -0.577f, 0.577f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0.8f, 0.6f, 0f)]
    public void Normals_packed_to_bytes_keep_their_direction(float x, float y, float z)
    {
        // Rounded inputs such as 0.577 are not quite of unit length, and the dot product below is
        // a cosine only between unit vectors.
        var n = Vector3.Normalize(new Vector3(x, y, z));
        var vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 1), new Vector3(2, 0, 0) };
        var uvs = new[] { new Vector2(0, 1), new Vector2(1, 0), new Vector2(2, -1) };
        var triangle = new Mesh(vertices, new[] { n, n, n }, uvs, new[] { 0, 1, 2 }, Enumerable.Repeat(new Color(0.2f, 0.4f, 0.6f, 1f), 3).ToArray());
        BakedGeometry BakeOne(string? texture)
        {
            var baker = new SceneryBaker();
            baker.Add(triangle, Matrix4x4.Identity, Color.White, 1f, texture, false, false);
            return baker.Bake().Single().Geometry;
        }
        var plain = BakeOne(null);
        var textured = BakeOne("grass");

        var back = Vector3.Normalize(new Vector3(BakedGeometry.UnpackUnit(plain.Normals[0]), BakedGeometry.UnpackUnit(plain.Normals[1]), BakedGeometry.UnpackUnit(plain.Normals[2])));
        // Less than a degree off: the light on a face does not change visibly.
        Assert.True(Vector3.Dot(back, n) > MathF.Cos(MathF.PI / 180f), $"{back} for {n}");
        Assert.Null(plain.TexCoords);
        // Texture rows run top-down: v is turned over.
        Assert.Equal(new float[] { 0, 0, 1, 1, 2, 2 }, textured.TexCoords);
        // Three vertices of 20 bytes and three indices of 2 bytes: 66 in all, without texture
        // coordinates.
        Assert.Equal(3 * 20 + 3 * 2, plain.Bytes);
        Assert.Equal(new byte[] { 51, 102, 153, 255 }, plain.Colors[..4]);
        // Sorted, because the order may change: the triangle winds towards +Y, so a normal
        // pointing down makes the baker turn it round. Just the set of indices is the same for all
        // rows.
        Assert.Equal(new ushort[] { 0, 1, 2 }, plain.Indices.Order().ToArray());
    }

    [Fact]
    public void Baking_on_several_threads_gives_the_same_pieces_as_on_one()
    {
        // Meshes of several materials over many cells (a line longer than one task takes), with shared and split corners, one mirrored.
        void Queue(SceneryBaker b)
        {
            // 5000 quads of 2 m, from x = -5000 to 5000. Both bakers get the same meshes in the
            // same order, as the Source in the compared runs depends on it.
            b.Add(Strip(5000, 2f, 0.14f), Matrix4x4.CreateTranslation(-5000, 0, 5), Color.White, 1f, null, false, false);
            b.Add(Strip(60, 3f, 1f, new Color(0.3f, 0.6f, 0.2f)), Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(40, 0, -90), Color.White, 1f, null, false, false);
            b.Add(PrimitiveMeshes.Box(), Matrix4x4.CreateScale(-3, 2, 3) * Matrix4x4.CreateTranslation(10, 1, 10), new Color(1, 0.5f, 0.5f), 1f, null, false, false);
            b.Add(Strip(50, 4f, 4f), Matrix4x4.CreateTranslation(-100, 0, 200), Color.White, 2f, "grass", false, false);
            b.Add(Strip(20, 2f, 2f), Matrix4x4.Identity, new Color(1, 1, 1, 0.5f), 1f, null, true, true);
        }
        var one = new SceneryBaker();
        Queue(one);
        var several = new SceneryBaker();
        Queue(several);
        var expected = one.Bake(threads: 1);
        var actual = several.Bake(threads: 4);

        // Guards the test itself: with few pieces there would be little work to divide among
        // threads.
        Assert.True(expected.Count > 100, $"{expected.Count} pieces");
        Assert.Equal(expected.Count, actual.Count);
        // No tolerance and no sorting: the order of pieces, vertices and indices must not depend
        // on which thread finishes first.
        for (var i = 0; i < expected.Count; i++)
        {
            var (e, a) = (expected[i], actual[i]);
            Assert.Equal(e.Key, a.Key);
            Assert.Equal(e.Runs, a.Runs);
            Assert.Equal(e.Geometry.Positions, a.Geometry.Positions);
            Assert.Equal(e.Geometry.Normals, a.Geometry.Normals);
            Assert.Equal(e.Geometry.Colors, a.Geometry.Colors);
            Assert.Equal(e.Geometry.TexCoords, a.Geometry.TexCoords);
            Assert.Equal(e.Geometry.Indices, a.Geometry.Indices);
            Assert.Equal((e.Geometry.BoundsMin, e.Geometry.BoundsMax), (a.Geometry.BoundsMin, a.Geometry.BoundsMax));
        }
    }
}
