using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// The frame-rate overlay (F3): frames per second, the last frame's length and the worst of
/// the last seconds, over a graph of the last seconds' frame lengths with lines at one and two
/// frames of 60 Hz. Bars past two frames turn red. The figures are rewritten a few times a
/// second, so they can be read and cost next to nothing.
/// </summary>
public sealed class FrameOverlay
{
    private const float Margin = 8f;
    private const float Pad = 6f;
    private const float TextSize = 15f;
    private const float GraphHeight = 60f;
    /// <summary>Frame length at the top of the graph; longer frames are drawn cut off.</summary>
    public const float GraphTopMs = 50f;
    private const float TargetMs = 1000f / 60f;
    private const double TextRefreshSeconds = 0.25;

    private static readonly Color Panel = new(0, 0, 0, 170);
    private static readonly Color Good = new(90, 220, 110, 255);
    private static readonly Color Slow = new(240, 200, 60, 255);
    private static readonly Color Late = new(240, 70, 60, 255);
    private static readonly Color Guide = new(255, 255, 255, 70);
    private static readonly Color Ink = new(255, 255, 255, 255);

    private readonly FontSet fonts;
    private string rateLine = "";
    private string timeLine = "";
    private double refreshedAt = double.NegativeInfinity;

    public FrameOverlay(FontSet fonts) => this.fonts = fonts;

    public bool Visible { get; set; }

    /// <summary>The panel's place in a window of <paramref name="width"/> x <paramref name="height"/> pixels: bottom centre, where the game's controls leave room.</summary>
    public static Rectangle Bounds(int width, int height)
    {
        var w = FrameTimes.Capacity + 2 * Pad;
        var h = 2 * TextSize * FontSet.LineSpacing + GraphHeight + 3 * Pad;
        return new Rectangle(MathF.Round((width - w) / 2f), height - h - Margin, w, h);
    }

    public void Draw(FrameTimes times, double now)
    {
        if (!Visible) return;
        if (now - refreshedAt >= TextRefreshSeconds)
        {
            refreshedAt = now;
            rateLine = string.Create(CultureInfo.InvariantCulture, $"{times.FramesPerSecond:0} fps   {times.Last:0.0} ms");
            timeLine = string.Create(CultureInfo.InvariantCulture, $"worst {times.Worst:0.0} ms of {times.Count} frames");
        }
        var box = Bounds(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.DrawRectangleRec(box, Panel);
        var face = fonts.Get(false, TextSize);
        var x = box.X + Pad;
        var y = box.Y + Pad;
        FontSet.Draw(face, rateLine, 0, rateLine.Length, new Vector2(x, y), TextSize, Ink);
        FontSet.Draw(face, timeLine, 0, timeLine.Length, new Vector2(x, y + TextSize * FontSet.LineSpacing), TextSize, Ink);

        var bottom = box.Y + box.Height - Pad;
        var scale = GraphHeight / GraphTopMs;
        // Newest frame on the right.
        for (var age = 0; age < times.Count; age++)
        {
            var ms = times[age];
            var h = MathF.Min(GraphHeight, MathF.Max(1f, ms * scale));
            var colour = ms > 2 * TargetMs ? Late : ms > TargetMs * 1.2f ? Slow : Good;
            Raylib.DrawRectangleRec(new Rectangle(x + FrameTimes.Capacity - 1 - age, bottom - h, 1, h), colour);
        }
        Raylib.DrawRectangleRec(new Rectangle(x, bottom - TargetMs * scale, FrameTimes.Capacity, 1), Guide);
        Raylib.DrawRectangleRec(new Rectangle(x, bottom - 2 * TargetMs * scale, FrameTimes.Capacity, 1), Guide);
    }
}
