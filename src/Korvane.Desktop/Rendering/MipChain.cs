namespace Korvane.Desktop.Rendering;

/// <summary>
/// Mipmap levels of an RGBA picture, each half the size of the one before, laid end to end
/// as Raylib uploads them. Colours are averaged by their alpha, so edges of shapes on a
/// transparent ground do not darken in the smaller levels.
/// </summary>
public static unsafe class MipChain
{
    /// <summary>Bytes of the whole chain for a picture of this size, and how many levels it has.</summary>
    public static long Size(int width, int height, out int levels)
    {
        levels = 1;
        long total = (long)width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }
        return total;
    }

    public static byte[] Build(byte[] level0, int width, int height, out int levels)
    {
        var chain = new byte[Size(width, height, out levels)];
        Array.Copy(level0, chain, (long)width * height * 4);
        FillLevels(chain, width, height);
        return chain;
    }

    /// <summary>Fills the smaller levels of a chain whose first level is already in place.</summary>
    public static void FillLevels(byte[] chain, int width, int height)
    {
        if (chain.Length < Size(width, height, out _)) throw new ArgumentException("the chain is shorter than its levels", nameof(chain));
        fixed (byte* p = chain) FillLevels(p, width, height);
    }

    /// <summary>As <see cref="FillLevels(byte[], int, int)"/>, for a chain of <see cref="Size"/> bytes outside the managed heap.</summary>
    public static void FillLevels(byte* chain, int width, int height)
    {
        Size(width, height, out var levels);
        long src = 0, dst = (long)width * height * 4;
        int sw = width, sh = height;
        for (var l = 1; l < levels; l++)
        {
            var dw = Math.Max(1, sw / 2);
            var dh = Math.Max(1, sh / 2);
            Halve((nint)chain, src, sw, sh, dst, dw, dh);
            src = dst;
            dst += (long)dw * dh * 4;
            sw = dw;
            sh = dh;
        }
    }

    private static void Halve(nint chain, long src, int sw, int sh, long dst, int dw, int dh)
    {
        Parallel.For(0, dh, y =>
        {
            var px = (byte*)chain;
            for (var x = 0; x < dw; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (var j = 0; j < 2; j++)
                    for (var i = 0; i < 2; i++)
                    {
                        var sx = Math.Min(sw - 1, x * 2 + i);
                        var sy = Math.Min(sh - 1, y * 2 + j);
                        var o = src + ((long)sy * sw + sx) * 4;
                        var pa = px[o + 3];
                        r += px[o] * pa;
                        g += px[o + 1] * pa;
                        b += px[o + 2] * pa;
                        a += pa;
                    }
                var d = dst + ((long)y * dw + x) * 4;
                if (a == 0)
                {
                    px[d] = px[d + 1] = px[d + 2] = px[d + 3] = 0;
                    continue;
                }
                px[d] = (byte)(r / a);
                px[d + 1] = (byte)(g / a);
                px[d + 2] = (byte)(b / a);
                px[d + 3] = (byte)((a + 2) / 4);
            }
        });
    }
}
