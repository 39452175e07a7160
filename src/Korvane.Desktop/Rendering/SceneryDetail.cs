using System.Numerics;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// How merged scenery is cut up so the camera can skip it: each triangle goes to a detail
/// class by its thin side (rails and sleepers are thin, ground tiles are not) and to a square
/// ground cell of that class. A class is drawn only while its thinnest features still come to
/// a fraction of a pixel, so far-off rails and sleepers cost nothing; coarse classes use larger
/// cells, so the open country stays a handful of draws.
/// </summary>
public static class SceneryDetail
{
    /// <summary>Upper bounds (metres) of the thin side of each detail class but the last, which has none.</summary>
    public static readonly float[] ThinSideLimits = { 0.25f, 0.6f, 1.6f };

    /// <summary>Side of the square cells of each detail class, in metres.</summary>
    public static readonly float[] CellSizes = { 128f, 256f, 256f, 512f };

    /// <summary>A class is dropped where the thin side of its largest features would cover fewer pixels than this.</summary>
    public const float MinFeaturePixels = 0.6f;

    public static int ClassCount => CellSizes.Length;

    /// <summary>
    /// The thin side of a triangle: its height over its longest edge (twice the area over
    /// that edge). A sliver 2 m long and 0.1 m wide has a thin side of about 0.1 m.
    /// </summary>
    public static float ThinSide(Vector3 a, Vector3 b, Vector3 c)
    {
        var twiceArea = Vector3.Cross(b - a, c - a).Length();
        var longest = MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a)));
        return longest <= 0f ? 0f : twiceArea / MathF.Sqrt(longest);
    }

    public static int ClassOf(Vector3 a, Vector3 b, Vector3 c)
    {
        var thin = ThinSide(a, b, c);
        for (var i = 0; i < ThinSideLimits.Length; i++)
            if (thin < ThinSideLimits[i]) return i;
        return ThinSideLimits.Length;
    }

    /// <summary>The cell (x, z) of a point for a detail class.</summary>
    public static (int x, int z) CellOf(int detail, Vector3 p)
    {
        var size = CellSizes[detail];
        return ((int)MathF.Floor(p.X / size), (int)MathF.Floor(p.Z / size));
    }

    /// <summary>
    /// How far a detail class is worth drawing, for a view that shows
    /// <paramref name="pixelsPerMetreAtOne"/> pixels per metre at a distance of one metre;
    /// infinite for the last class.
    /// </summary>
    public static float DrawDistance(int detail, float pixelsPerMetreAtOne) =>
        detail >= ThinSideLimits.Length ? float.PositiveInfinity : ThinSideLimits[detail] * pixelsPerMetreAtOne / MinFeaturePixels;

    /// <summary>Pixels per metre at one metre from the eye, for a vertical field of view and a screen height.</summary>
    public static float PixelsPerMetreAtOne(float fovYDegrees, int screenHeight) =>
        screenHeight / (2f * MathF.Tan(fovYDegrees * MathF.PI / 360f));
}
