using System.Numerics;
using System.Runtime.InteropServices;
using Korvane.Platform;
using Xunit;
using Mesh = Korvane.Platform.Mesh;

namespace Korvane.Tests.Desktop;

public sealed class CompactMeshTests
{
    private static byte[] Bits<T>(IEnumerable<T> values) where T : unmanaged => MemoryMarshal.AsBytes(values.ToArray().AsSpan()).ToArray();

    // Normals and colours as scenery has them, and the values a table must not merge: -0 and 0,
    // two NaNs of other bits, values one bit apart; with few or more than 16 bits of distinct values.
    public static TheoryData<string, int> Cases => new()
    {
        { "runs of one value", 4_000 },
        { "signed zeros and NaNs", 12 },
        { "one bit apart", 64 },
        { "more distinct than a 16-bit entry reaches", 70_000 },
    };

    private static (Vector3[] normals, Color[] colors) Values(string kind, int count)
    {
        var normals = new Vector3[count];
        var colors = new Color[count];
        for (var i = 0; i < count; i++)
        {
            switch (kind)
            {
                case "runs of one value":
                    normals[i] = Vector3.Normalize(new Vector3(i / 4 % 7, 1, i / 4 % 3));
                    colors[i] = new Color(0.1f * (i / 4 % 5), 0.5f, 0.25f * (i / 8 % 3));
                    break;
                case "signed zeros and NaNs":
                    var z = i % 2 == 0 ? 0f : -0f;
                    var nan = BitConverter.Int32BitsToSingle(i % 3 == 0 ? 0x7FC00000 : 0x7FC00001);
                    normals[i] = new Vector3(z, 1, i % 4 < 2 ? z : 0f);
                    colors[i] = new Color(z, i % 3 == 0 ? nan : 1f, nan, 1f);
                    break;
                case "one bit apart":
                    var f = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(0.5f) + i % 8);
                    normals[i] = new Vector3(0, f, 0);
                    colors[i] = new Color(f, f, 0.3f, BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(1f) - i / 8));
                    break;
                default:
                    normals[i] = new Vector3(i, 1, 0);
                    colors[i] = new Color(i / (float)count, 0.5f, 0.5f);
                    break;
            }
        }
        return (normals, colors);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_compact_mesh_reads_back_every_normal_and_colour_bit_for_bit(string kind, int count)
    {
        var (normals, colors) = Values(kind, count);
        var vertices = Enumerable.Range(0, count).Select(i => new Vector3(i, 0, i % 2)).ToArray();
        var triangles = Enumerable.Range(0, count / 3 * 3).ToArray();
        var mesh = Mesh.Compact(vertices, normals, triangles, colors);

        Assert.False(mesh.hasUvs);
        Assert.True(mesh.hasColors);
        Assert.Equal(vertices, mesh.vertices);
        Assert.Equal(triangles, mesh.triangles);
        Assert.Equal(Bits(normals), Bits(Enumerable.Range(0, count).Select(mesh.NormalAt)));
        Assert.Equal(Bits(colors), Bits(Enumerable.Range(0, count).Select(mesh.ColorAt)));
        // The full arrays, made on the first read, hold the same bits, and the values read after it too.
        Assert.Equal(Bits(normals), Bits(mesh.normals));
        Assert.Equal(Bits(colors), Bits(mesh.colors!));
        Assert.Equal(Bits(colors), Bits(Enumerable.Range(0, count).Select(mesh.ColorAt)));
    }

    [Fact]
    public void A_compact_mesh_is_checked_as_any_other_and_lets_go_of_its_tables()
    {
        var v = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ };
        var n = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        var c = new[] { Color.White, Color.White, Color.White };
        Assert.Throws<ArgumentException>(() => Mesh.Compact(v, n, new[] { 0, 1, 3 }, c));
        Assert.Throws<ArgumentException>(() => Mesh.Compact(v, n, new[] { 0, 1 }, c));
        Assert.Throws<ArgumentException>(() => Mesh.Compact(v, n[..2], new[] { 0, 1, 2 }, c));

        var mesh = Mesh.Compact(v, n, new[] { 0, 2, 1 }, c);
        mesh.ReleaseArrays();
        Assert.False(mesh.isReadable);
        Assert.False(mesh.hasColors);
        Assert.Empty(mesh.normals);
        Assert.Empty(mesh.vertices);
    }

    // Builders with and without texture coordinates fed the same quads: few distinct values, or
    // more than a 16-bit entry reaches part way through (the tables turn back into plain arrays), shaded after.
    [Theory]
    [InlineData(500)]
    [InlineData(70_000)]
    public void A_builder_without_texture_coordinates_makes_the_same_mesh_and_starts_empty(int quads)
    {
        var plain = new MeshBuilder();
        var compact = new MeshBuilder(texCoords: false);
        foreach (var mb in new[] { plain, compact })
        {
            for (var i = 0; i < quads; i++)
            {
                var x = i * 0.37f;
                var y = i % 5 * 0.8f;
                // A face turned a little more and a colour a little redder every quad: 70,000 of each.
                var color = new Color(0.2f + i * 1e-5f, 0.5f, -0f, 1f);
                mb.AddQuad(new Vector3(x, y, 0), new Vector3(x, y + 1, 0), new Vector3(x + 1, y + 1, i * 1e-4f), new Vector3(x + 1, y, i * 1e-4f), color);
                if (i % 50 == 49) mb.ShadeBelow(mb.VertexCount - 200, 0f, 1.5f, 0.55f);
            }
            mb.AddTriangle(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Color.White);
        }
        var expected = plain.ToMesh("plain");
        var actual = compact.ToMesh("compact");

        Assert.Equal(expected.vertices, actual.vertices);
        Assert.Equal(expected.triangles, actual.triangles);
        var n = expected.vertices.Length;
        Assert.Equal(Bits(expected.normals), Bits(Enumerable.Range(0, n).Select(actual.NormalAt)));
        Assert.Equal(Bits(expected.colors!), Bits(Enumerable.Range(0, n).Select(actual.ColorAt)));
        Assert.True(expected.hasUvs);
        Assert.False(actual.hasUvs);
        Assert.Equal(0, compact.VertexCount);
        // The builder it came from is empty, not tied to the mesh: what it makes next is a mesh of its own.
        compact.AddTriangle(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Color.White);
        Assert.Equal(3, compact.ToMesh("next").vertices.Length);
        Assert.Equal(n, actual.vertices.Length);
    }
}
