/*
 * Holds the paint as static materials, each created once when the type initialises and handed out
 * as the same field value on every use. TrainModel receives body, front and coach paint as
 * arguments to Build, but reads the shared materials below directly, so editing one of those
 * affects all three engine builds or the coaches.
 */
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>The three trains' paint: a body, an engine front and a coach material each.</summary>
public static class TrainLooks
{
    public static readonly Material Train1 = new("train1", new Color(0.74f, 0.13f, 0.11f));
    public static readonly Material Train1Front = new("train1Front", new Color(0.95f, 0.86f, 0.62f));
    public static readonly Material Train1Carriage = new("train1carraige", new Color(0.55f, 0.12f, 0.14f));
    public static readonly Material Train2 = new("train2", new Color(0.14f, 0.34f, 0.72f));
    public static readonly Material Train2Front = new("train2Front", new Color(0.92f, 0.94f, 0.97f));
    public static readonly Material Train2Carriage = new("train2carraige", new Color(0.30f, 0.55f, 0.85f));
    public static readonly Material Train3 = new("train3", new Color(0.97f, 0.76f, 0.10f));
    public static readonly Material Train3Front = new("train3Front", new Color(0.12f, 0.12f, 0.14f));
    public static readonly Material Train3Carriage = new("train3carraige", new Color(0.80f, 0.82f, 0.86f));

    // Parts every train shares.
    public static readonly Material Frame = new("frame", new Color(0.16f, 0.16f, 0.18f));
    /// <summary>
    /// Also colours the electric engine's side louvres, not just the gangways.
    /// </summary>
    public static readonly Material Bellows = new("bellows", new Color(0.10f, 0.10f, 0.11f));
    public static readonly Material Roof = new("roof", new Color(0.62f, 0.63f, 0.66f));
    /// <summary>
    /// Passed when a car's window mesh is attached; the panes themselves are boxed with
    /// TrainModel's white glass material.
    /// </summary>
    public static readonly Material Glass = new("glass", new Color(0.10f, 0.16f, 0.24f));
    public static readonly Material Wheel = new("wheel", new Color(0.22f, 0.22f, 0.24f));
    /// <summary>
    /// Also used for buffer heads, the express's side stripe and the pantograph head, so a change
    /// here shows well beyond the wheels.
    /// </summary>
    public static readonly Material Spoke = new("spoke", new Color(0.70f, 0.70f, 0.72f));
    public static readonly Material Lamp = new("lamp", new Color(1f, 0.97f, 0.78f)) { unlit = true };
}
