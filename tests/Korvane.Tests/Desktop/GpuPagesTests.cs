using Korvane.Desktop.Rendering;
using Xunit;

namespace Korvane.Tests.Desktop;

public sealed class GpuPagesTests
{
    // Pieces as (textured, vertices, indices); the expected page of each piece.
    public static TheoryData<(bool, int, int)[], int[]> Layouts => new()
    {
        // Small pieces of one layout share a page.
        { new[] { (false, 100, 300), (false, 200, 600), (false, 50, 90) }, new[] { 0, 0, 0 } },
        // Textured and untextured pieces never share a page, however they alternate.
        { new[] { (false, 10, 30), (true, 10, 30), (false, 10, 30), (true, 10, 30) }, new[] { 0, 1, 0, 1 } },
        // A piece that would pass the 16-bit reach starts a new page; the next small one follows it there.
        { new[] { (false, 40000, 3), (false, 30000, 3), (false, 100, 3) }, new[] { 0, 1, 1 } },
        // Exactly the reach fits in one page; one vertex more does not.
        { new[] { (false, 65000, 3), (false, 535, 3), (false, 1, 3) }, new[] { 0, 0, 1 } },
        // Empty pieces (nothing left to draw) take a place but no room.
        { new[] { (false, 0, 0), (false, 65535, 3), (false, 0, 0) }, new[] { 0, 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void PiecesArePackedEndToEndWithinTheReachOfTheirIndices((bool, int, int)[] pieces, int[] expectedPages)
    {
        var (pages, slots) = GpuPages.Plan(pieces);

        Assert.Equal(expectedPages, slots.Select(s => s.Page).ToArray());
        for (var p = 0; p < pages.Count; p++)
        {
            var mine = Enumerable.Range(0, pieces.Length).Where(i => slots[i].Page == p).ToArray();
            Assert.All(mine, i => Assert.Equal(pieces[i].Item1, pages[p].Textured));
            Assert.True(pages[p].Vertices <= GpuPages.MaxVertices);
            // In the order given, each piece starts where the one before it in the page ends.
            int vertex = 0, index = 0;
            foreach (var i in mine)
            {
                Assert.Equal(vertex, slots[i].FirstVertex);
                Assert.Equal(index, slots[i].FirstIndex);
                vertex += pieces[i].Item2;
                index += pieces[i].Item3;
            }
            Assert.Equal(vertex, pages[p].Vertices);
            Assert.Equal(index, pages[p].Indices);
        }
    }

    [Fact]
    public void APieceBeyondSixteenBitIndicesIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => GpuPages.Plan(new[] { (false, GpuPages.MaxVertices + 1, 3) }));

    [Fact]
    public void RebasedIndicesPointAtThePiecesOwnVerticesInThePage()
    {
        ushort[] indices = { 0, 1, 2, 2, 1, 3 };
        var into = new ushort[indices.Length];

        GpuPages.Rebase(indices, GpuPages.MaxVertices - 4, into);

        // The last vertex of a full page is still reachable.
        Assert.Equal(new ushort[] { 65531, 65532, 65533, 65533, 65532, 65534 }, into);
    }
}
