using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// Root of a screen-space UI. Its children are laid out in reference units: the canvas is
/// scaled uniformly to fit the window, and its extent grows along the axis where the window
/// is relatively longer, so corner-anchored controls stay in the corners and text keeps its shape.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 reference = new(1280, 720);

    /// <summary>The layout size at a 16:9 window; changing it refits at once.</summary>
    public Vector2 referenceResolution
    {
        get => reference;
        set
        {
            reference = value;
            if (gameObject is not null) Fit(Engine.Ui.ScreenWidth, Engine.Ui.ScreenHeight);
        }
    }

    /// <summary>Higher orders draw on top and receive pointers first.</summary>
    public int sortOrder { get; set; }

    /// <summary>Window pixels per reference unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas extent in reference units for the current window.</summary>
    public Vector2 Size { get; private set; }

    internal void Fit(float screenWidth, float screenHeight)
    {
        var rw = referenceResolution.X <= 0 ? 1280 : referenceResolution.X;
        var rh = referenceResolution.Y <= 0 ? 720 : referenceResolution.Y;
        if (screenWidth <= 0 || screenHeight <= 0) { ScaleFactor = 1f; Size = new Vector2(rw, rh); return; }
        // The player's interface scale grows or shrinks everything about the window's centre of fit.
        ScaleFactor = MathF.Min(screenWidth / rw, screenHeight / rh) * (gameObject is null ? 1f : Engine.Ui.AppliedScale);
        Size = new Vector2(screenWidth / ScaleFactor, screenHeight / ScaleFactor);
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    internal override void OnAddedToWorld() => Engine.Ui.Add(this);
    internal override void OnRemovedFromWorld() => Engine.Ui.Remove(this);
}
