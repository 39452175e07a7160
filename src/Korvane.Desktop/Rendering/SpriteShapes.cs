/*
 * Draws each built-in sprite as a stack of vector shapes in a 0..1 square with y down, so one
 * description serves a painter of any size. `Paint` picks the recipe by name and calls `Fill` and
 * `Cut` on the given painter; names without a recipe here go on to `MenuShapes.Paint`. Order
 * matters within a recipe: a later fill covers earlier ones, and a cut removes only what is
 * already there. The arrows share one outline, turned by `Map`.
 */
using System.Numerics;
using static Korvane.Desktop.Rendering.SpritePainter;

namespace Korvane.Desktop.Rendering;

/// <summary>The pictures of the built-in sprites, by name, painted white so an image's colour tints them.</summary>
public static class SpriteShapes
{
    /// <summary>
    /// The names from "ring" onwards have no case in `Paint` and reach `MenuShapes.Paint` through
    /// its default branch, so a name added here needs a recipe in one of the two.
    /// </summary>
    public static readonly string[] Names =
    {
        "round", "circle", "star", "arrow-up", "arrow-down", "horn", "camera",
        "pause", "brake", "forward", "reverse", "coin", "lock",
        "star-gold", "arrow-left", "arrow-right", "clock", "home", "restart", "play",
        "ring", "speaker", "speaker-off", "music", "music-off", "close", "power", "wheel",
        "train", "check", "level-open", "level-locked", "stars-0", "stars-1", "stars-2", "stars-3",
    };

    /// <summary>Sprites drawn nine-sliced: their corners keep their shape at any size.</summary>
    public static bool IsNineSliced(string name) => name is "round" or "ring";

    /// <summary>Share of the "round" sprite's side that is corner, kept unstretched when it is drawn larger.</summary>
    public const float RoundCorner = 0.3f;

    private static readonly Vector2 C = new(0.5f, 0.5f);

    /// <summary>
    /// The tip comes first, at (0.5, 0.1), near the top because y grows downwards. The other
    /// directions are computed from these points, so a change here alters them all.
    /// </summary>
    private static readonly Vector2[] UpArrow =
    {
        new(0.5f, 0.1f), new(0.88f, 0.5f), new(0.64f, 0.5f), new(0.64f, 0.9f),
        new(0.36f, 0.9f), new(0.36f, 0.5f), new(0.12f, 0.5f),
    };

    /// <summary>
    /// Returns true once a recipe has run. Nothing is cleared first, so shapes land on top of
    /// whatever the painter already holds.
    /// </summary>
    public static bool Paint(string name, SpritePainter p)
    {
        switch (name)
        {
            case "round":
                // Half extents of 0.5 fill the whole square, leaving only the rounded corners
                // transparent. The radius is `RoundCorner` itself, so the drawn corner matches the
                // share kept unstretched.
                p.Fill(RoundBox(C, new Vector2(0.5f, 0.5f), RoundCorner));
                return true;
            case "circle":
                p.Fill(Circle(C, 0.47f));
                return true;
            case "star":
                // An unearned star: a dim body inside a lighter rim, so a gold tint reads as empty.
                p.Fill(Polygon(SpritePainter.Star(new Vector2(0.5f, 0.53f), 0.46f, 0.19f), 0.015f), 0.55f);
                // The last argument is grey, not opacity: this star is opaque and replaces 0.55
                // with 0.22 inside, leaving the first star visible only as the rim.
                p.Fill(Polygon(SpritePainter.Star(new Vector2(0.5f, 0.53f), 0.38f, 0.155f), 0.012f), 0.22f);
                return true;
            case "star-gold":
                // An earned star: full brightness with a soft highlight, so a gold tint shines.
                p.Fill(Polygon(SpritePainter.Star(new Vector2(0.5f, 0.53f), 0.47f, 0.195f), 0.015f), 0.8f);
                p.Fill(Polygon(SpritePainter.Star(new Vector2(0.5f, 0.53f), 0.4f, 0.165f), 0.012f));
                return true;
            case "arrow-right":
                // A quarter turn clockwise: the tip (0.5, 0.1) goes to (0.9, 0.5).
                p.Fill(Polygon(Map(UpArrow, v => new Vector2(1f - v.Y, v.X)), 0.02f));
                return true;
            case "arrow-left":
                // A quarter turn the other way: the tip goes to (0.1, 0.5).
                p.Fill(Polygon(Map(UpArrow, v => new Vector2(v.Y, 1f - v.X)), 0.02f));
                return true;
            case "play":
                p.Fill(Polygon(new Vector2[] { new(0.3f, 0.18f), new(0.84f, 0.5f), new(0.3f, 0.82f) }, 0.04f));
                return true;
            case "clock":
                p.Fill(Ring(C, 0.38f, 0.09f));
                p.Fill(Segment(C, new Vector2(0.5f, 0.27f), 0.08f));
                p.Fill(Segment(C, new Vector2(0.68f, 0.58f), 0.08f));
                p.Fill(Circle(C, 0.06f));
                return true;
            case "home":
                p.Fill(Polygon(new Vector2[] { new(0.5f, 0.12f), new(0.9f, 0.5f), new(0.78f, 0.5f), new(0.78f, 0.86f), new(0.22f, 0.86f), new(0.22f, 0.5f), new(0.1f, 0.5f) }, 0.02f));
                // The doorway has to be cut after the house is filled, or the fill would close it
                // again.
                p.Cut(RoundBox(new Vector2(0.5f, 0.72f), new Vector2(0.09f, 0.15f), 0.02f));
                return true;
            case "restart":
                // Angles run clockwise from the right, so 60 to 340 passes bottom, left and top
                // and leaves an 80 degree gap on the right.
                p.Fill(Arc(C, 0.3f, 0.1f, 60f, 340f));
                // The head sits at the arc's open end and points along it, into the gap.
                p.Fill(Polygon(new Vector2[] { new(0.92f, 0.34f), new(0.83f, 0.56f), new(0.64f, 0.45f) }, 0.02f));
                return true;
            case "arrow-up":
                p.Fill(Polygon(UpArrow, 0.02f));
                return true;
            case "arrow-down":
                // This mirrors rather than turns, which reverses the point order; `Polygon` finds
                // the inside for either winding.
                p.Fill(Polygon(Map(UpArrow, v => new Vector2(v.X, 1f - v.Y)), 0.02f));
                return true;
            case "forward":
                p.Fill(Polygon(Map(UpArrow, v => new Vector2(1f - v.Y, v.X)), 0.02f));
                return true;
            case "reverse":
                p.Fill(Polygon(Map(UpArrow, v => new Vector2(v.Y, 1f - v.X)), 0.02f));
                return true;
            case "pause":
                p.Fill(RoundBox(new Vector2(0.33f, 0.5f), new Vector2(0.1f, 0.34f), 0.04f));
                p.Fill(RoundBox(new Vector2(0.67f, 0.5f), new Vector2(0.1f, 0.34f), 0.04f));
                return true;
            case "horn":
                p.Fill(Polygon(new Vector2[] { new(0.1f, 0.42f), new(0.42f, 0.42f), new(0.68f, 0.2f), new(0.68f, 0.8f), new(0.42f, 0.58f), new(0.1f, 0.58f) }, 0.025f));
                // A start above the end wraps through 0, so 320 to 40 is the 80 degrees facing
                // right.
                p.Fill(Arc(new Vector2(0.5f, 0.5f), 0.3f, 0.06f, 320f, 40f));
                p.Fill(Arc(new Vector2(0.5f, 0.5f), 0.43f, 0.06f, 322f, 38f));
                return true;
            case "camera":
                p.Fill(RoundBox(new Vector2(0.5f, 0.57f), new Vector2(0.42f, 0.28f), 0.08f));
                p.Fill(RoundBox(new Vector2(0.36f, 0.27f), new Vector2(0.13f, 0.07f), 0.03f));
                // A dark disc with a smaller white one over it leaves a dark ring 0.07 wide.
                p.Fill(Circle(new Vector2(0.5f, 0.57f), 0.2f), 0.3f);
                p.Fill(Circle(new Vector2(0.5f, 0.57f), 0.13f));
                p.Fill(Circle(new Vector2(0.8f, 0.4f), 0.035f), 0.3f);
                return true;
            case "brake":
                p.Fill(Ring(C, 0.27f, 0.075f));
                p.Fill(Segment(new Vector2(0.5f, 0.35f), new Vector2(0.5f, 0.55f), 0.085f));
                p.Fill(Circle(new Vector2(0.5f, 0.66f), 0.047f));
                p.Fill(Arc(C, 0.41f, 0.065f, 135f, 225f));
                p.Fill(Arc(C, 0.41f, 0.065f, 315f, 45f));
                return true;
            case "coin":
                p.Fill(Circle(C, 0.45f), 0.82f);
                p.Fill(Ring(C, 0.36f, 0.04f));
                p.Fill(Polygon(SpritePainter.Star(new Vector2(0.5f, 0.52f), 0.22f, 0.095f), 0.01f));
                return true;
            case "lock":
                // 180 to 360 is the upper half. It ends at x 0.3 and 0.7, where the two straight
                // legs start and run down into the body, whose top is at 0.45.
                p.Fill(Arc(new Vector2(0.5f, 0.42f), 0.2f, 0.085f, 180f, 360f));
                p.Fill(Segment(new Vector2(0.3f, 0.42f), new Vector2(0.3f, 0.55f), 0.085f));
                p.Fill(Segment(new Vector2(0.7f, 0.42f), new Vector2(0.7f, 0.55f), 0.085f));
                p.Fill(RoundBox(new Vector2(0.5f, 0.68f), new Vector2(0.32f, 0.23f), 0.06f));
                p.Cut(Circle(new Vector2(0.5f, 0.64f), 0.06f));
                p.Cut(Segment(new Vector2(0.5f, 0.66f), new Vector2(0.5f, 0.79f), 0.05f));
                return true;
            default:
                return MenuShapes.Paint(name, p);
        }
    }

    /// <summary>
    /// Fills a new array, so the shared `UpArrow` is never altered.
    /// </summary>
    private static Vector2[] Map(Vector2[] v, Func<Vector2, Vector2> f)
    {
        var r = new Vector2[v.Length];
        for (var i = 0; i < v.Length; i++) r[i] = f(v[i]);
        return r;
    }
}
