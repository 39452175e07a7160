/*
 * Paints the built-in sprites into a SpritePainter and judges them by the alpha of single pixels.
 * One test runs over all the names SpriteShapes lists, so a newly listed sprite is covered without
 * a change here; others check unknown names, arrow directions and cutting holes.
 */
using System.Numerics;
using Korvane.Desktop.Rendering;
using Xunit;

namespace Korvane.Tests.Desktop;

public sealed class SpriteTests
{
    public static TheoryData<string> Names()
    {
        var d = new TheoryData<string>();
        foreach (var n in SpriteShapes.Names) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_built_in_sprite_is_a_picture_with_soft_edges(string name)
    {
        var p = new SpritePainter(64);
        Assert.True(SpriteShapes.Paint(name, p));
        int solid = 0, empty = 0, edge = 0;
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
            {
                var a = p.AlphaAt(x, y);
                // Sorts the 4096 pixels into covered, clear and partly covered; the last kind is
                // what makes an edge look soft.
                if (a > 0.99f) solid++;
                else if (a < 0.01f) empty++;
                else edge++;
            }
        Assert.True(solid > 200, $"{name}: only {solid} solid pixels");
        Assert.True(edge > 20, $"{name}: hard edges ({edge} partly covered pixels)");
        if (name != "round") Assert.True(empty > 400, $"{name}: fills the whole cell");
    }

    [Fact]
    public void Unknown_names_paint_nothing()
    {
        Assert.False(SpriteShapes.Paint("no-such-sprite", new SpritePainter(8)));
    }

    /// <summary>
    /// y grows downward, so the tip of arrow-up is near row 12 and that of arrow-down near row 52.
    /// </summary>
    [Fact]
    public void Arrows_point_the_way_their_names_say()
    {
        // The tip of each arrow is solid, the opposite edge midpoint is not.
        Assert.True(Solid("arrow-up", 32, 12) && !Solid("arrow-up", 32, 62));
        Assert.True(Solid("arrow-down", 32, 52) && !Solid("arrow-down", 32, 1));
        Assert.True(Solid("forward", 52, 32) && !Solid("forward", 1, 32));
        Assert.True(Solid("reverse", 12, 32) && !Solid("reverse", 62, 32));
    }

    [Fact]
    public void Cut_makes_holes()
    {
        // At 32 pixels the disc's radius is 14.4 and the hole's 6.4. Pixel (16, 16) lies in the
        // hole; (16, 4), about 12 above the centre, lies in the ring that remains. Cut comes after
        // Fill because it removes what is already painted.
        var p = new SpritePainter(32).Fill(SpritePainter.Circle(new Vector2(0.5f, 0.5f), 0.45f)).Cut(SpritePainter.Circle(new Vector2(0.5f, 0.5f), 0.2f));
        Assert.Equal(0f, p.AlphaAt(16, 16), 3);
        Assert.Equal(1f, p.AlphaAt(16, 4), 3);
    }

    private static bool Solid(string name, int x, int y)
    {
        var p = new SpritePainter(64);
        SpriteShapes.Paint(name, p);
        return p.AlphaAt(x, y) > 0.5f;
    }
}
