using System.Numerics;
using Korvane.Platform;

namespace Korvane.Desktop.Input;

/// <summary>
/// The mouse button as read several times between two frames. A press and release that both
/// fall between two frames would leave the button up at the frame and the click lost; kept
/// here, it is reported at the frame as a press where it went down and a release where the
/// pointer is now, so the click still lands once on the control it was pressed on.
/// </summary>
public sealed class PointerSamples
{
    private bool lastDown;
    private bool pressedBetween;
    private Vector2 pressedAt;

    /// <summary>
    /// One reading between frames. <paramref name="pressedInPoll"/> says the window sent a press
    /// during the poll just read, at <paramref name="pressAt"/>: the button may already be up
    /// again when the press and its release came in the same poll.
    /// </summary>
    public void Sample(Vector2 position, bool down, bool pressedInPoll = false, Vector2 pressAt = default)
    {
        if ((pressedInPoll || (down && !lastDown)) && !pressedBetween)
        {
            pressedBetween = true;
            pressedAt = pressedInPoll ? pressAt : position;
        }
        lastDown = down;
    }

    /// <summary>The reading at the frame, with whatever short press happened since the last one.</summary>
    public void Report(InputState input, Vector2 position, bool down)
    {
        if (pressedBetween && !down && !input.PointerHeld) input.SetPointer(pressedAt, true);
        input.SetPointer(position, down);
        pressedBetween = false;
        lastDown = down;
    }
}
