/*
 * Checks what a component sees of keys, back key, pointer and pad axes when it polls input in
 * Update. Reader turns each true query into a word in its seen list; a test sets input between
 * steps, steps one frame, compares the list and clears it, so that each comparison covers a single
 * frame.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Core;

public class InputTests
{
    private sealed class Reader : Component
    {
        public readonly List<string> seen = new();
        protected override void Update()
        {
            // The words follow the order of these checks, not the order in which the test set the
            // inputs, and the expected arrays rely on that.
            var i = Engine.Input;
            if (i.WentDown(Key.W)) seen.Add("W down");
            if (i.IsHeld(Key.W)) seen.Add("W held");
            if (i.WentUp(Key.W)) seen.Add("W up");
            if (i.BackKeyDown) seen.Add("back");
            if (i.PointerPressed) seen.Add("pressed");
            if (i.PointerReleased) seen.Add("released");
        }
    }

    [Fact]
    public void EdgesHoldForOneFrameAndHeldStatesLast()
    {
        var w = new TestWorld();
        var r = w.Create("r").AddComponent<Reader>();
        w.Engine.Input.SetKey(Key.W, true);
        w.Engine.Input.PressBack();
        w.Engine.Input.SetPointer(Vector2.Zero, true);
        w.Step(1);
        Assert.Equal(new[] { "W down", "W held", "back", "pressed" }, r.seen);
        r.seen.Clear();
        w.Engine.Input.SetKey(Key.W, true); // still down: no new edge
        w.Step(1);
        Assert.Equal(new[] { "W held" }, r.seen);
        r.seen.Clear();
        w.Engine.Input.SetKey(Key.W, false);
        w.Engine.Input.SetPointer(Vector2.Zero, false);
        w.Step(1);
        Assert.Equal(new[] { "W up", "released" }, r.seen);
        r.seen.Clear();
        // A frame with no input change shows that the up and released edges of the previous frame
        // are gone.
        w.Step(1);
        Assert.Empty(r.seen);
    }

    [Fact]
    public void AxesReadZeroUntilSet()
    {
        var w = new TestWorld();
        Assert.Equal(0f, w.Engine.Input.GetAxis(PadAxis.RightTrigger));
        w.Engine.Input.SetAxis(PadAxis.RightTrigger, 0.75f);
        Assert.Equal(0.75f, w.Engine.Input.GetAxis(PadAxis.RightTrigger));
    }
}
