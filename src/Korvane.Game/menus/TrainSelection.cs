using Korvane.Platform;

namespace Korvane.Game;

/// <summary>A train item of the garage answers on touch-down: it fires the click of its button at once.</summary>
public sealed class TrainSelection : Component, IPointerDownHandler
{
    public void OnPointerDown(PointerEvent e) => GetComponent<Button>()?.Press();
}
