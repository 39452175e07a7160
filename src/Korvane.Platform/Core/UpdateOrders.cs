namespace Korvane.Platform;

/// <summary>
/// The update orders components state with <see cref="UpdateOrderAttribute"/>. A frame's chain
/// runs down this list, so what a player does in a frame shows in that same frame:
/// <list type="number">
/// <item><see cref="Input"/>: readers of keys, pad and autopilot move the controls (bars, buttons);</item>
/// <item><see cref="Default"/>: game logic reads the controls and sets speeds and state;</item>
/// <item><see cref="Motion"/>: movers (spline followers) move by the speeds just set;</item>
/// <item><see cref="Presentation"/>: animations and effects follow what moved.</item>
/// </list>
/// </summary>
public static class UpdateOrders
{
    public const int Input = -100;
    public const int Default = 0;
    public const int Motion = 100;
    public const int Presentation = 200;
}
