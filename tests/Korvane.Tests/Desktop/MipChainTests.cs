using Korvane.Desktop.Rendering;
using Xunit;

namespace Korvane.Tests.Desktop;

public sealed class MipChainTests
{
    [Fact]
    public void Levels_halve_down_to_one_pixel_and_average_by_alpha()
    {
        // 4x2: left half opaque white, right half transparent (its colour must not bleed in as black).
        var px = new byte[4 * 2 * 4];
        for (var y = 0; y < 2; y++)
            for (var x = 0; x < 2; x++)
            {
                var o = (y * 4 + x) * 4;
                px[o] = px[o + 1] = px[o + 2] = px[o + 3] = 255;
            }
        var chain = MipChain.Build(px, 4, 2, out var levels);

        Assert.Equal(3, levels); // 4x2, 2x1, 1x1
        Assert.Equal((4 * 2 + 2 * 1 + 1) * 4, chain.Length);
        Assert.Equal(px, chain[..32]);
        Assert.Equal(new byte[] { 255, 255, 255, 255, 0, 0, 0, 0 }, chain[32..40]);
        // Last level: half covered, still white.
        Assert.Equal(new byte[] { 255, 255, 255, 128 }, chain[40..44]);
    }
}
