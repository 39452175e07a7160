using System.Numerics;
using Korvane.Platform;
using static Korvane.Game.UiFactory;

namespace Korvane.Game;

/// <summary>
/// The cab screen's look-ahead panels: the next speed limit with its distance under the limit
/// sign, the way the next junction is set above the junction bar, and the distance to the
/// stop spot under the clock. Each starts hidden; <see cref="DrivingHud"/> shows them.
/// </summary>
public static class HudScreen
{
    /// <summary>Builds the panels under <paramref name="root"/>, before <paramref name="below"/> so the pop-up panels cover them.</summary>
    public static void Build(Engine engine, Transform root, DrivingHud hud, Transform? below = null)
    {
        var next = Image(engine, "NextLimit", root, Top, new Vector2(118, 118), new Vector2(150, 60), Palette.ControlBack, null, 16);
        next.raycastTarget = false;
        var ring = Image(engine, "NextLimitSign", next.transform, Left, new Vector2(6, 0), new Vector2(50, 50), Palette.Stop, Sprites.Circle);
        ring.raycastTarget = false;
        Image(engine, "NextLimitFace", ring.transform, Center, Vector2.Zero, new Vector2(38, 38), Color.White, Sprites.Circle).raycastTarget = false;
        hud.limitValue = Text(engine, "NextLimitValue", ring.transform, Center, Vector2.Zero, new Vector2(40, 30), "", 18, new Color(0.1f, 0.1f, 0.1f), bold: true);
        hud.limitDistance = Text(engine, "NextLimitDistance", next.transform, Right, new Vector2(-8, 0), new Vector2(86, 50), "", 24, Palette.TextLight, TextAnchor.MiddleRight, bold: true);
        hud.limitPanel = next.gameObject;
        next.gameObject.SetActive(false);

        // The way the points are set and how far off they are; under it, which way the station
        // lies and how far on the bar can still set them.
        var junction = Image(engine, "NextJunction", root, BottomLeft, new Vector2(30, -154), new Vector2(420, 80), Palette.ControlBack, null, 18);
        junction.raycastTarget = false;
        hud.junctionArrow = Image(engine, "NextJunctionArrow", junction.transform, TopLeft, new Vector2(12, 4), new Vector2(42, 42), Palette.Accent, Sprites.ArrowUp);
        hud.junctionArrow.raycastTarget = false;
        hud.junctionWord = Text(engine, "NextJunctionWay", junction.transform, TopLeft, new Vector2(64, 2), new Vector2(240, 46), "", 28, Palette.Accent, TextAnchor.MiddleLeft, bold: true);
        hud.junctionDistance = Text(engine, "NextJunctionDistance", junction.transform, TopRight, new Vector2(-14, 2), new Vector2(100, 46), "", 26, Palette.TextLight, TextAnchor.MiddleRight, bold: true);
        hud.junctionAdvice = Text(engine, "NextJunctionStation", junction.transform, BottomLeft, new Vector2(14, -4), new Vector2(310, 30), "", 19, Palette.Go, TextAnchor.MiddleLeft, bold: true);
        hud.junctionSetWithin = Text(engine, "NextJunctionSetWithin", junction.transform, BottomRight, new Vector2(-14, -4), new Vector2(90, 30), "", 19, Palette.TextLight, TextAnchor.MiddleRight, bold: true);
        hud.junctionPanel = junction.gameObject;
        junction.gameObject.SetActive(false);

        // A red signal ahead, under the next limit: the driver must stand before it.
        var signal = Image(engine, "NextSignal", root, Top, new Vector2(118, 184), new Vector2(150, 56), Palette.Stop, null, 16);
        signal.raycastTarget = false;
        Text(engine, "NextSignalWord", signal.transform, Left, new Vector2(10, 0), new Vector2(70, 50), "RED", 22, Palette.TextLight, TextAnchor.MiddleLeft, bold: true);
        hud.signalDistance = Text(engine, "NextSignalDistance", signal.transform, Right, new Vector2(-8, 0), new Vector2(80, 50), "", 22, Palette.TextLight, TextAnchor.MiddleRight, bold: true);
        hud.signalPanel = signal.gameObject;
        signal.gameObject.SetActive(false);

        var station = Image(engine, "NextStop", root, TopLeft, new Vector2(20, 94), new Vector2(190, 60), Palette.ControlBack, null, 16);
        station.raycastTarget = false;
        hud.stationWord = Text(engine, "NextStopWord", station.transform, Top, new Vector2(0, 2), new Vector2(180, 26), "", 20, Palette.Go, bold: true);
        hud.stationDistance = Text(engine, "NextStopDistance", station.transform, Bottom, new Vector2(0, -2), new Vector2(180, 32), "", 28, Palette.TextLight, bold: true);
        hud.stationPanel = station.gameObject;
        station.gameObject.SetActive(false);

        if (below is null) return;
        var at = below.GetSiblingIndex();
        foreach (var panel in new[] { next.transform, junction.transform, signal.transform, station.transform })
            panel.SetSiblingIndex(at++);
    }
}
