using Korvane.Desktop.Rendering;
using Xunit;

namespace Korvane.Tests.Desktop;

public sealed class ShelfPackerTests
{
    private static bool Overlap((int x, int y, int w, int h) a, (int x, int y, int w, int h) b) =>
        a.x < b.x + b.w && b.x < a.x + a.w && a.y < b.y + b.h && b.y < a.y + a.h;

    [Fact]
    public void Rectangles_never_overlap_each_other_or_the_kept_block_and_stay_inside()
    {
        var block = (x: 0, y: 0, w: 512, h: 768);
        var packer = new ShelfPacker(2048, 1024, block.w, block.h, 2);
        var placed = new List<(int x, int y, int w, int h)>();
        var random = new Random(5);
        for (var i = 0; i < 400; i++)
        {
            var w = random.Next(20, 700);
            var h = random.Next(20, 300);
            if (!packer.TryReserve(w, h, out var x, out var y)) continue;
            var r = (x, y, w, h);
            Assert.False(Overlap(r, block), $"{r} covers the sprites");
            Assert.True(x >= 0 && y >= 0 && x + w <= 2048 && y + h <= 1024, $"{r} leaves the picture");
            foreach (var other in placed) Assert.False(Overlap(r, other), $"{r} overlaps {other}");
            placed.Add(r);
        }
        Assert.True(placed.Count > 5);
    }

    [Fact]
    public void A_request_that_does_not_fit_leaves_room_for_smaller_ones()
    {
        var packer = new ShelfPacker(1024, 512, 256, 256, 0);
        Assert.True(packer.TryReserve(700, 200, out var x, out var y));
        Assert.Equal((256, 0), (x, y));
        // Too tall for what is left below the first shelf.
        Assert.False(packer.TryReserve(100, 400, out _, out _));
        // The first shelf still takes a small one beside the first picture.
        Assert.True(packer.TryReserve(60, 100, out x, out y));
        Assert.Equal((956, 0), (x, y));
        // The next shelf starts beside the block while it is still beside it, then at the left edge.
        Assert.True(packer.TryReserve(500, 50, out x, out y));
        Assert.Equal((256, 200), (x, y));
        // Too wide to go beside the block: nothing moves, and a narrower one still goes there.
        Assert.False(packer.TryReserve(900, 50, out _, out _));
        Assert.True(packer.TryReserve(700, 50, out x, out y));
        Assert.Equal((256, 250), (x, y));
        Assert.True(packer.TryReserve(900, 50, out x, out y));
        Assert.Equal((0, 300), (x, y));
    }
}
