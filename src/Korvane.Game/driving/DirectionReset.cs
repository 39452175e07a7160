using Korvane.Platform;

namespace Korvane.Game;

/// <summary>The junction direction bar springs back to its middle, which counts as keeping straight, when released.</summary>
public sealed class DirectionReset : Component, IPointerUpHandler
{
    public const float RestValue = 0.5f;

    public void OnPointerUp(PointerEvent e)
    {
        var bar = GetComponent<Scrollbar>();
        if (bar is not null) bar.value = RestValue;
    }
}
