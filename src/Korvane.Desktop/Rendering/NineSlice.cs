using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Where the nine pieces of a nine-sliced sprite go: corners of <c>border</c> texels drawn at
/// <c>corner</c> times their size, edges and centre stretched between them. A middle that the
/// box leaves shorter than the sprite's own is drawn from a band of the sprite's middle, never
/// squeezed: a squeezed strip makes the GPU take a far smaller mipmap, whose smeared texels
/// showed as stubs across a ring a little taller than its two corners.
/// </summary>
public static class NineSlice
{
    public const int MaxPieces = 9;

    /// <summary>
    /// Fills <paramref name="pieces"/> with the (source, destination) rectangles to draw for
    /// <paramref name="src"/> laid over <paramref name="dst"/>; returns how many. Pieces with no
    /// area are left out.
    /// </summary>
    public static int Layout(Rectangle src, float border, Rectangle dst, float corner, Span<(Rectangle src, Rectangle dst)> pieces)
    {
        Span<(float s, float sl, float d, float dl)> xs = stackalloc (float, float, float, float)[3];
        Span<(float s, float sl, float d, float dl)> ys = stackalloc (float, float, float, float)[3];
        Axis(src.X, src.Width, border, dst.X, dst.Width, corner, xs);
        Axis(src.Y, src.Height, border, dst.Y, dst.Height, corner, ys);
        var n = 0;
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                if (xs[i].dl <= 0f || ys[j].dl <= 0f) continue;
                pieces[n++] = (new Rectangle(xs[i].s, ys[j].s, xs[i].sl, ys[j].sl), new Rectangle(xs[i].d, ys[j].d, xs[i].dl, ys[j].dl));
            }
        return n;
    }

    private static void Axis(float s, float sl, float border, float d, float dl, float corner, Span<(float s, float sl, float d, float dl)> parts)
    {
        var edge = border * corner;
        var srcMiddle = sl - 2f * border;
        if (2f * edge >= dl || srcMiddle <= 0f)
        {
            // No room for a middle: the two ends share the box, as the corners' scale was chosen to let them.
            var half = dl / 2f;
            parts[0] = (s, border, d, half);
            parts[1] = (s + border, 0f, d + half, 0f);
            parts[2] = (s + sl - border, border, d + half, dl - half);
            return;
        }
        var dstMiddle = dl - 2f * edge;
        // Texels of the middle at the corners' own scale, from the middle of the sprite's middle.
        var used = MathF.Min(srcMiddle, dstMiddle / corner);
        parts[0] = (s, border, d, edge);
        parts[1] = (s + border + (srcMiddle - used) / 2f, used, d + edge, dstMiddle);
        parts[2] = (s + sl - border, border, d + dl - edge, edge);
    }
}
