/*
 * Checks that SignTexture takes a speed from a texture name and paints a matching sign. The first
 * test ties NumberOf and Make together: a name without a valid number must give no picture. The
 * second samples single pixels of a painted sign.
 */
using Korvane.Desktop.Rendering;
using Xunit;

namespace Korvane.Tests.Desktop;

public sealed class SignTextureTests
{
    [Theory]
    [InlineData("speed-sign:60", "60")]
    [InlineData("speed-sign:120", "120")]
    [InlineData("speed-sign:007", "7")]
    [InlineData("speed-sign:", null)]
    [InlineData("speed-sign:6a", null)]
    [InlineData("speed-sign:-5", null)]
    [InlineData("speed-sign:12345", null)]
    [InlineData("grass", null)]
    public void Reads_the_number_from_the_name(string name, string? number)
    {
        Assert.Equal(number, SignTexture.NumberOf(name));
        Assert.Equal(number is not null, SignTexture.Make(name) is not null);
    }

    [Fact]
    public void Shows_a_red_ring_a_white_board_and_a_dark_figure()
    {
        var px = SignTexture.Make("speed-sign:80")!;
        (byte r, byte g, byte b) At(float x, float y)
        {
            // Takes fractions of the sign's size, so the samples do not depend on its resolution;
            // each pixel has four bytes.
            var o = ((int)(y * SignTexture.Size) * SignTexture.Size + (int)(x * SignTexture.Size)) * 4;
            return (px[o], px[o + 1], px[o + 2]);
        }
        var corner = At(0.02f, 0.02f);
        Assert.True(corner.r > 240 && corner.g > 240 && corner.b > 240, "board white");
        var ring = At(0.5f, 0.1f);
        Assert.True(ring.r > 180 && ring.g < 80, "ring red");
        // The 8's middle stroke crosses the centre of its cell, left of the sign's centre.
        var figure = At(0.5f - 0.06f / 2 - 0.15f / 2, 0.5f);
        // The sample lies 0.5 - 0.03 - 0.075 = 0.395 across, because the sign's exact centre falls
        // between the two figures.
        Assert.True(figure.r < 60 && figure.g < 60, "figure dark");
    }
}
