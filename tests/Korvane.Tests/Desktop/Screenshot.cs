/*
 * Decodes a saved PNG and lets tests read single pixels, count those that pass a test, or compare
 * colours within a tolerance. Load asks for three components whatever the file holds, and the
 * offsets in At depend on that.
 */
using StbImageSharp;

namespace Korvane.Tests.Desktop;

/// <summary>A PNG the game saved, decoded to RGB pixels for assertions.</summary>
public sealed class Screenshot
{
    private readonly ImageResult image;

    private Screenshot(ImageResult image) => this.image = image;

    public static Screenshot Load(string path) =>
        new(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue));

    public int Width => image.Width;
    public int Height => image.Height;

    /// <summary>
    /// Rows run from the top, three bytes a pixel: in a 100 wide picture (2, 1) starts at byte 306.
    /// x must stay below Width, or the offset lands in the next row.
    /// </summary>
    public (int r, int g, int b) At(int x, int y)
    {
        var o = (y * image.Width + x) * 3;
        return (image.Data[o], image.Data[o + 1], image.Data[o + 2]);
    }

    /// <summary>Pixels in the box for which <paramref name="test"/> holds.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<(int r, int g, int b), bool> test)
    {
        // The right and bottom edges are excluded, so an empty box counts 0.
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (test(At(x, y))) n++;
        return n;
    }

    public static bool Near((int r, int g, int b) p, (int r, int g, int b) want, int tolerance) =>
        Math.Abs(p.r - want.r) <= tolerance && Math.Abs(p.g - want.g) <= tolerance && Math.Abs(p.b - want.b) <= tolerance;

    public override string ToString() => $"{Width}x{Height}";
}
