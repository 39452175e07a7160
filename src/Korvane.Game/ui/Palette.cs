using Korvane.Platform;

namespace Korvane.Game;

/// <summary>The colours of the game's screens, in one place so every screen matches.</summary>
public static class Palette
{
    public static readonly Color PanelBack = new(0.09f, 0.11f, 0.16f, 0.92f);
    public static readonly Color PanelEdge = new(0.96f, 0.72f, 0.20f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    public static readonly Color ControlBack = new(0.12f, 0.14f, 0.20f, 0.82f);
    public static readonly Color Accent = new(0.96f, 0.72f, 0.20f);
    public static readonly Color AccentDark = new(0.70f, 0.46f, 0.08f);
    public static readonly Color Go = new(0.25f, 0.72f, 0.35f);
    public static readonly Color Stop = new(0.86f, 0.22f, 0.20f);
    public static readonly Color Info = new(0.24f, 0.52f, 0.86f);
    /// <summary>Going home: a colour of its own, so the control never reads as switched off.</summary>
    public static readonly Color Home = new(0.56f, 0.36f, 0.80f);
    public static readonly Color TextLight = new(0.97f, 0.96f, 0.92f);
    public static readonly Color TextMuted = new(0.72f, 0.74f, 0.80f);
    public static readonly Color StarOff = new(0.35f, 0.37f, 0.42f);
    public static readonly Color StarOn = new(1f, 0.82f, 0.22f);
}
