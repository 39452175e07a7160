using System.Numerics;
using static Korvane.Desktop.Rendering.SpritePainter;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// The pictures of the menus' sprites: the focus ring, the sound and music switches, close,
/// quit, the loading wheel, the garage's train badge, the level buttons and their star strips.
/// Painted white like every built-in sprite, so an image's colour tints them.
/// </summary>
public static class MenuShapes
{
    // A star strip is drawn three times as wide as it is high: each star gets a third of the cell's width.
    private const int StripStars = 3;
    private const float EarnedGrey = 1f;
    private const float UnearnedGrey = 0.32f;

    private static readonly Vector2 C = new(0.5f, 0.5f);

    public static bool Paint(string name, SpritePainter p)
    {
        switch (name)
        {
            case "ring":
                // Inside edge follows the "round" sprite's corner, so the ring sits around a round button.
                p.Fill(Outline(RoundBox(C, new Vector2(0.47f, 0.47f), SpriteShapes.RoundCorner - 0.03f), 0.09f));
                return true;
            case "speaker":
                Speaker(p);
                p.Fill(Arc(new Vector2(0.46f, 0.5f), 0.22f, 0.07f, 300f, 60f));
                p.Fill(Arc(new Vector2(0.46f, 0.5f), 0.36f, 0.07f, 305f, 55f));
                return true;
            case "speaker-off":
                Speaker(p);
                p.Fill(Segment(new Vector2(0.62f, 0.36f), new Vector2(0.88f, 0.64f), 0.08f));
                p.Fill(Segment(new Vector2(0.62f, 0.64f), new Vector2(0.88f, 0.36f), 0.08f));
                return true;
            case "music":
                Note(p);
                return true;
            case "music-off":
                Note(p);
                p.Cut(Segment(new Vector2(0.14f, 0.14f), new Vector2(0.86f, 0.86f), 0.16f));
                p.Fill(Segment(new Vector2(0.16f, 0.16f), new Vector2(0.84f, 0.84f), 0.07f));
                return true;
            case "close":
                p.Fill(Segment(new Vector2(0.24f, 0.24f), new Vector2(0.76f, 0.76f), 0.13f));
                p.Fill(Segment(new Vector2(0.24f, 0.76f), new Vector2(0.76f, 0.24f), 0.13f));
                return true;
            case "power":
                p.Fill(Arc(C, 0.31f, 0.1f, 300f, 240f));
                p.Fill(Segment(new Vector2(0.5f, 0.14f), new Vector2(0.5f, 0.48f), 0.1f));
                return true;
            case "wheel":
                // A rail wheel: rim, hub and six spokes; spun by the loading screen.
                p.Fill(Ring(C, 0.39f, 0.1f));
                p.Fill(Circle(C, 0.1f));
                for (var i = 0; i < 6; i++)
                {
                    var a = i * MathF.PI / 3f;
                    p.Fill(Segment(C, C + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.36f, 0.06f));
                }
                p.Fill(Circle(new Vector2(0.5f + 0.39f, 0.5f), 0.07f));
                return true;
            case "train":
                // The front of an engine: body, two windows, lamp and buffer beam.
                p.Fill(RoundBox(new Vector2(0.5f, 0.5f), new Vector2(0.3f, 0.3f), 0.09f));
                p.Cut(RoundBox(new Vector2(0.38f, 0.38f), new Vector2(0.09f, 0.09f), 0.03f));
                p.Cut(RoundBox(new Vector2(0.62f, 0.38f), new Vector2(0.09f, 0.09f), 0.03f));
                p.Cut(Circle(new Vector2(0.5f, 0.63f), 0.06f));
                p.Fill(RoundBox(new Vector2(0.5f, 0.86f), new Vector2(0.38f, 0.04f), 0.02f));
                return true;
            case "check":
                p.Fill(Segment(new Vector2(0.2f, 0.52f), new Vector2(0.42f, 0.74f), 0.12f));
                p.Fill(Segment(new Vector2(0.42f, 0.74f), new Vector2(0.82f, 0.3f), 0.12f));
                return true;
            case "level-open":
                // A raised badge: a bright face inside a darker rim.
                p.Fill(RoundBox(C, new Vector2(0.44f, 0.44f), 0.16f), 0.72f);
                p.Fill(RoundBox(new Vector2(0.5f, 0.47f), new Vector2(0.38f, 0.37f), 0.12f));
                return true;
            case "level-locked":
                p.Fill(RoundBox(C, new Vector2(0.44f, 0.44f), 0.16f), 0.3f);
                p.Fill(RoundBox(C, new Vector2(0.38f, 0.38f), 0.12f), 0.42f);
                Padlock(p, new Vector2(0.5f, 0.47f), 0.62f);
                return true;
            case "stars-0":
            case "stars-1":
            case "stars-2":
            case "stars-3":
                var earned = name[^1] - '0';
                for (var i = 0; i < StripStars; i++) p.Fill(StripStar(i), i < earned ? EarnedGrey : UnearnedGrey);
                return true;
            default:
                return false;
        }
    }

    private static void Speaker(SpritePainter p) =>
        p.Fill(Polygon(new Vector2[] { new(0.12f, 0.38f), new(0.3f, 0.38f), new(0.54f, 0.16f), new(0.54f, 0.84f), new(0.3f, 0.62f), new(0.12f, 0.62f) }, 0.03f));

    private static void Note(SpritePainter p)
    {
        p.Fill(Circle(new Vector2(0.32f, 0.74f), 0.13f));
        p.Fill(Circle(new Vector2(0.72f, 0.64f), 0.13f));
        p.Fill(Segment(new Vector2(0.42f, 0.72f), new Vector2(0.42f, 0.2f), 0.07f));
        p.Fill(Segment(new Vector2(0.82f, 0.62f), new Vector2(0.82f, 0.12f), 0.07f));
        p.Fill(Polygon(new Vector2[] { new(0.385f, 0.16f), new(0.855f, 0.07f), new(0.855f, 0.22f), new(0.385f, 0.31f) }, 0.01f));
    }

    private static void Padlock(SpritePainter p, Vector2 at, float scale)
    {
        Vector2 M(float x, float y) => at + new Vector2(x, y) * scale;
        p.Fill(Arc(M(0f, -0.12f), 0.2f * scale, 0.08f * scale, 180f, 360f), 0.95f);
        p.Fill(Segment(M(-0.2f, -0.12f), M(-0.2f, 0.02f), 0.08f * scale), 0.95f);
        p.Fill(Segment(M(0.2f, -0.12f), M(0.2f, 0.02f), 0.08f * scale), 0.95f);
        p.Fill(RoundBox(M(0f, 0.14f), new Vector2(0.3f, 0.22f) * scale, 0.05f * scale), 0.95f);
        p.Fill(Circle(M(0f, 0.12f), 0.06f * scale), 0.42f);
    }

    /// <summary>Star <paramref name="index"/> of a strip, squeezed into its third of the cell.</summary>
    private static Shape StripStar(int index)
    {
        var star = Polygon(SpritePainter.Star(new Vector2(0.5f, 0.53f), 0.46f, 0.19f), 0.02f);
        // Distances are measured in the star's own units; a third keeps the edges soft, not blurred.
        return q => star(new Vector2(q.X * StripStars - index, q.Y)) / StripStars;
    }

    private static Shape Outline(Shape shape, float width) => q => MathF.Abs(shape(q) + width / 2f) - width / 2f;
}
