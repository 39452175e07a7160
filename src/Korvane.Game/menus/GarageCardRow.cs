using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Keeps the garage's three train cards inside the window. Side by side they need a fixed width,
/// which a 16:9 window no longer keeps past about 108 % interface scale, so the row (the cards and
/// their notices) is scaled about the window's bottom centre just as far as it then fits.
/// </summary>
public sealed class GarageCardRow : Component
{
    public Canvas? canvas;
    /// <summary>The row's widest extent in canvas units: the cards with the chosen one grown, and a margin at each side.</summary>
    public float span = 1280f;

    protected override void Start() => Fit();

    // Before the stands are placed (LateUpdate), which follow the cards.
    protected override void Update() => Fit();

    public void Fit()
    {
        if (canvas is null || span <= 0f) return;
        var width = canvas.Size.X;
        if (width <= 0f) return;
        var k = MathF.Min(1f, width / span);
        var s = transform.localScale;
        if (s.X != k || s.Y != k) transform.localScale = new Vector3(k, k, 1f);
    }
}
