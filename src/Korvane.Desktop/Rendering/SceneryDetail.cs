using System.Numerics;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// How merged scenery is cut up so the camera can skip it: each triangle goes to a detail
/// class by its thin side (rails and sleepers, posts and trunks, ballast, walls and crowns, sheds,
/// then the ground and hills) and to a square ground cell of that class. A class is drawn only while its thinnest features still come to
/// a fraction of a pixel (less under fog, which takes part of their contrast), so far-off rails
/// and sleepers cost nothing; the fine classes use small cells, so the cut falls close to its
/// distance, and the last class (ground, hills) large ones, so the open country stays a handful
/// of draws.
/// </summary>
public static class SceneryDetail
{
    /// <summary>Upper bounds (metres) of the thin side of each detail class but the last, which has none.</summary>
    public static readonly float[] ThinSideLimits = { 0.25f, 0.6f, 1.0f, 1.6f, 4f, 8f };

    /// <summary>Side of the square cells of each detail class, in metres.</summary>
    public static readonly float[] CellSizes = { 64f, 128f, 128f, 128f, 256f, 256f, 512f };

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

    /// <summary>
    /// A triangle with an edge longer than this (metres) is a sliver of something large (a
    /// hill's broken ridge, a long wall's top) rather than a small thing: however thin, it spans
    /// many pixels at any distance, so it goes to the last class with the ground.
    /// </summary>
    public const float LongSideLimit = 16f;

    public static int ClassOf(Vector3 a, Vector3 b, Vector3 c)
    {
        var longest = MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a)));
        if (longest > LongSideLimit * LongSideLimit) return ThinSideLimits.Length;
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

    /// <summary>
    /// <see cref="DrawDistance(int, float)"/> under linear fog from <paramref name="fogStart"/> to
    /// <paramref name="fogEnd"/>: the fog leaves a feature only part of its contrast, so a class
    /// goes where its largest features' pixels times that part come under the same fraction of a
    /// pixel. With no fog, or where the fog has not begun, it is the plain distance.
    /// </summary>
    public static float DrawDistance(int detail, float pixelsPerMetreAtOne, float fogStart, float fogEnd)
    {
        var plain = DrawDistance(detail, pixelsPerMetreAtOne);
        if (float.IsInfinity(plain) || !(fogEnd > fogStart) || fogStart < 0f) return plain;
        // Solves size / d * (fogEnd - d) / (fogEnd - fogStart) = MinFeaturePixels for d.
        var size = ThinSideLimits[detail] * pixelsPerMetreAtOne;
        var fogged = size * fogEnd / (size + MinFeaturePixels * (fogEnd - fogStart));
        return fogged >= fogStart ? MathF.Min(plain, fogged) : plain;
    }

    /// <summary>Pixels per metre at one metre from the eye, for a vertical field of view and a screen height.</summary>
    public static float PixelsPerMetreAtOne(float fovYDegrees, int screenHeight) =>
        screenHeight / (2f * MathF.Tan(fovYDegrees * MathF.PI / 360f));
}
