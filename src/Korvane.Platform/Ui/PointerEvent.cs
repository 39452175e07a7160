using System.Numerics;

namespace Korvane.Platform;

/// <summary>A pointer event delivered to UI handlers: where it is on the screen and on the hit canvas.</summary>
public sealed class PointerEvent
{
    public Vector2 screenPosition { get; internal set; }
    public Vector2 canvasPosition { get; internal set; }
    public Vector2 pressCanvasPosition { get; internal set; }
    public GameObject? pressTarget { get; internal set; }
    public Canvas? canvas { get; internal set; }
}
