/*
 * Fills an opaque RGBA buffer with a single colour and, for the JPEG form, runs it through
 * StbImageCodec.
 */
using Korvane.Desktop;
using Korvane.Game;

namespace Korvane.Tests.Engagement;

/// <summary>Small test pictures encoded by the game's own codec.</summary>
public static class Pictures
{
    public static DecodedImage Solid(int w, int h, byte r, byte g, byte b)
    {
        // Four bytes a pixel, so a 32 by 32 picture takes 4096 bytes.
        var rgba = new byte[w * h * 4];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = r;
            rgba[i + 1] = g;
            rgba[i + 2] = b;
            rgba[i + 3] = 255;
        }
        return new DecodedImage(w, h, rgba);
    }

    public static byte[] Jpeg(byte r = 200, byte g = 40, byte b = 40, int size = 32) => new StbImageCodec().EncodeJpeg(Solid(size, size, r, g, b));
}
