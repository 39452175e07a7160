using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>Press feedback of a cab button: it shrinks while held and returns to its first-frame size when released.</summary>
public sealed class ButtonPressScale : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float PressShrink = 1.25f;

    public Vector3 initialScale = Vector3.One;

    protected override void Start() => initialScale = transform.localScale;

    public void OnPointerDown(PointerEvent e) => transform.localScale /= PressShrink;

    public void OnPointerUp(PointerEvent e) => transform.localScale = initialScale;
}
