/*
 * Paints named greyscale surface patterns pixel by pixel, with no image files and no stored state,
 * so the same name gives the same bytes on any thread. Make picks a brightness formula per pixel,
 * built from plain arithmetic on x and y or from the helpers below it. Hash supplies repeatable
 * pseudo-random values, Noise blends them between lattice points, Fbm layers Noise at finer
 * scales, and Cells measures distance to scattered points.
 */
namespace Korvane.Desktop.Rendering;

/// <summary>
/// Surface textures made in code, as RGBA bytes, kept light (near white) so a material's
/// colour gives the hue: "checker", "grass", "gravel", "wood", "concrete", "noise", "stripes", "clouds".
/// </summary>
public static class ProceduralTextures
{
    public const int Size = 128;

    public static readonly string[] Names = { "checker", "grass", "gravel", "wood", "concrete", "noise", "stripes", "clouds" };

    public static byte[]? Make(string name)
    {
        var px = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                float v;
                switch (name)
                {
                    case "checker": v = ((x / 16 + y / 16) & 1) == 0 ? 1f : 0.72f; break;
                    case "grass": v = 0.78f + 0.22f * Fbm(x, y, 8f, 3) - 0.1f * Hash(x, y); break;
                    case "gravel": v = 0.62f + 0.28f * Cells(x, y, 10) + 0.1f * Hash(x, y); break;
                    case "wood":
                        v = 0.72f + 0.16f * MathF.Sin((y + 6f * Fbm(x, y, 24f, 2)) * 0.45f) + 0.08f * Fbm(x, y, 4f, 2);
                        if (x % 32 == 0) v *= 0.7f;
                        break;
                    case "concrete": v = 0.8f + 0.12f * Fbm(x, y, 16f, 4) + 0.06f * Hash(x, y); break;
                    case "noise": v = 0.55f + 0.45f * Fbm(x, y, 16f, 4); break;
                    case "stripes": v = (x / 16 & 1) == 0 ? 1f : 0.25f; break;
                    // Soft blobs for the sky, over the noise's whole range.
                    case "clouds": v = Fbm(x, y, 32f, 5); break;
                    // An unknown name ends the call at the first pixel, so a name added to Names
                    // needs a case here too.
                    default: return null;
                }
                // The cast drops the fraction: the checker's dark 0.72 becomes 183.
                var b = (byte)(Math.Clamp(v, 0f, 1f) * 255f);
                var o = (y * Size + x) * 4;
                px[o] = px[o + 1] = px[o + 2] = b;
                px[o + 3] = 255;
            }
        return px;
    }

    private static float Hash(int x, int y)
    {
        // The int products wrap on overflow, which only mixes the bits further; the result lies
        // from 0 to 1, both included.
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xffff) / 65535f;
    }

    // Value noise that tiles over the texture, so surfaces repeat without seams.
    private static float Noise(float x, float y, int period)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Eases the blend so its slope is zero at lattice points, hiding the grid: 0.25 becomes
        // about 0.156.
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float H(int i, int j) => Hash(((i % period) + period) % period, ((j % period) + period) % period);
        var a = H(x0, y0) + (H(x0 + 1, y0) - H(x0, y0)) * fx;
        var b = H(x0, y0 + 1) + (H(x0 + 1, y0 + 1) - H(x0, y0 + 1)) * fx;
        return a + (b - a) * fy;
    }

    private static float Fbm(int x, int y, float cell, int octaves)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (var o = 0; o < octaves; o++)
        {
            // Lattice cells across the texture, recomputed as cell halves: 16 gives 8, then 16, so
            // at x = 127 the right-hand neighbour, 8, wraps to 0.
            var period = Math.Max(1, (int)(Size / cell));
            sum += amp * Noise(x / cell, y / cell, period);
            norm += amp;
            amp *= 0.5f;
            cell /= 2f;
        }
        // Dividing by the summed weights keeps the result within 0 to 1 for any positive octave
        // count.
        return sum / norm;
    }

    private static float Cells(int x, int y, int cells)
    {
        var size = Size / (float)cells;
        var best = 9f;
        int cx = (int)(x / size), cy = (int)(y / size);
        for (var j = -1; j <= 1; j++)
            for (var i = -1; i <= 1; i++)
            {
                int gx = ((cx + i) % cells + cells) % cells, gy = ((cy + j) % cells + cells) % cells;
                // The hash takes the wrapped cell but the position keeps the unwrapped one, so a
                // point across the edge is measured at its near copy.
                var px = (cx + i + Hash(gx, gy)) * size;
                var py = (cy + j + Hash(gy + 17, gx + 5)) * size;
                var d = MathF.Sqrt((x - px) * (x - px) + (y - py) * (y - py)) / size;
                best = MathF.Min(best, d);
            }
        return Math.Clamp(1f - best, 0f, 1f);
    }
}
