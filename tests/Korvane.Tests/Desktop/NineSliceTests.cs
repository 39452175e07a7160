using Korvane.Desktop.Rendering;
using Raylib_cs;
using Xunit;

namespace Korvane.Tests.Desktop;

public sealed class NineSliceTests
{
    private const float Cell = 128f;
    private const float Border = 38f;

    // The focus ring round a 320x64 button (9 out on each side) at 1280x720, 960x540 and 2560x1440;
    // a tall narrow box; a box with room for its middle; a box no taller than its corners.
    [Theory]
    [InlineData(338f, 82f, 1f)]
    [InlineData(253.5f, 61.5f, 0.75f)]
    [InlineData(676f, 164f, 2f)]
    [InlineData(80f, 300f, 1f)]
    [InlineData(500f, 400f, 1f)]
    [InlineData(338f, 76f, 1f)]
    public void The_pieces_tile_the_box_and_no_middle_is_squeezed(float w, float h, float corner)
    {
        var src = new Rectangle(256, 384, Cell, Cell);
        var dst = new Rectangle(100, 50, w, h);
        Span<(Rectangle src, Rectangle dst)> pieces = new (Rectangle, Rectangle)[NineSlice.MaxPieces];
        var n = NineSlice.Layout(src, Border, dst, corner, pieces);

        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var (s, d) = pieces[i];
            area += d.Width * d.Height;
            Assert.True(d.X >= dst.X - 0.01f && d.Y >= dst.Y - 0.01f && d.X + d.Width <= dst.X + w + 0.01f && d.Y + d.Height <= dst.Y + h + 0.01f, $"piece {i} leaves the box");
            Assert.True(s.X >= src.X && s.Y >= src.Y && s.X + s.Width <= src.X + Cell + 0.01f && s.Y + s.Height <= src.Y + Cell + 0.01f, $"piece {i} reads outside the sprite");
            // A stretched piece reads at most one texel per 1/corner pixels: never a far smaller mipmap than the corners'.
            if (s.Width > Border) Assert.True(s.Width / d.Width <= 1f / corner + 0.001f, $"piece {i} squeezed across: {s.Width} texels in {d.Width} px");
            if (s.Height > Border) Assert.True(s.Height / d.Height <= 1f / corner + 0.001f, $"piece {i} squeezed down: {s.Height} texels in {d.Height} px");
        }
        Assert.Equal(w * h, area, 1);
    }

    [Fact]
    public void A_box_with_room_for_its_middle_is_laid_out_as_a_plain_nine_slice()
    {
        var src = new Rectangle(0, 0, Cell, Cell);
        Span<(Rectangle src, Rectangle dst)> pieces = new (Rectangle, Rectangle)[NineSlice.MaxPieces];
        var n = NineSlice.Layout(src, Border, new Rectangle(10, 20, 300, 200), 1f, pieces);
        Assert.Equal(9, n);
        var (centreSrc, centreDst) = pieces[4];
        Assert.Equal(new Rectangle(Border, Border, Cell - 2 * Border, Cell - 2 * Border), centreSrc);
        Assert.Equal(new Rectangle(10 + Border, 20 + Border, 300 - 2 * Border, 200 - 2 * Border), centreDst);
        var (cornerSrc, cornerDst) = pieces[8];
        Assert.Equal(new Rectangle(Cell - Border, Cell - Border, Border, Border), cornerSrc);
        Assert.Equal(new Rectangle(310 - Border, 220 - Border, Border, Border), cornerDst);
    }
}
