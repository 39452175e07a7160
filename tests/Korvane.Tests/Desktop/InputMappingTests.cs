using Korvane.Desktop;
using Korvane.Desktop.Input;
using Korvane.Platform;
using Korvane.Tests.Support;
using Raylib_cs;
using Xunit;

namespace Korvane.Tests.Desktop;

public sealed class InputMappingTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.2f, 1f)]
    public void Triggers_read_0_released_to_1_pressed(float raw, float expected)
    {
        Assert.Equal(expected, InputReader.Trigger(raw), 4);
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.14f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.575f, 0.5f)]
    public void Sticks_have_a_dead_zone_and_still_reach_full_travel(float raw, float expected)
    {
        Assert.Equal(expected, InputReader.Stick(raw), 3);
    }

    [Fact]
    public void The_window_reports_every_key_button_and_axis_the_game_can_bind()
    {
        var keys = RaylibInputMap.Keys.Select(k => k.key).ToHashSet();
        Assert.DoesNotContain(Enum.GetValues<Key>(), k => !keys.Contains(k));
        // Triggers read as buttons from their axis.
        var buttons = RaylibInputMap.PadButtons.Select(b => b.button)
            .Concat(new[] { PadButton.LeftTrigger, PadButton.RightTrigger }).ToHashSet();
        Assert.DoesNotContain(Enum.GetValues<PadButton>(), b => !buttons.Contains(b));
        var axes = RaylibInputMap.PadAxes.Select(a => a.axis).ToHashSet();
        Assert.DoesNotContain(Enum.GetValues<PadAxis>(), a => !axes.Contains(a));
        // One window code never stands for two keys.
        Assert.Equal(RaylibInputMap.Keys.Length, RaylibInputMap.Keys.Select(k => k.code).Distinct().Count());
    }

    [Theory]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.RightShift, Key.Shift)]
    [InlineData(KeyboardKey.Zero, Key.Digit0)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.PageDown, Key.PageDown)]
    public void Window_keys_map_to_the_game_key_of_the_same_meaning(KeyboardKey code, Key key)
    {
        Assert.Contains((code, key), RaylibInputMap.Keys);
    }

    private sealed class EdgeReader : Component
    {
        public int Downs;
        public int Ups;
        public bool HeldSeen;
        protected override void Update()
        {
            if (Engine.Input.WentDown(Key.Space)) Downs++;
            if (Engine.Input.WentUp(Key.Space)) Ups++;
            if (Engine.Input.IsHeld(Key.Space)) HeldSeen = true;
        }
    }

    [Theory]
    [InlineData(false, false, 0, 0, false)] // nothing happened
    [InlineData(true, false, 1, 1, false)]  // pressed and let go between two frames
    [InlineData(true, true, 1, 0, true)]    // pressed and still held
    [InlineData(false, true, 1, 0, true)]   // held, the queue already drained
    public void A_key_pressed_and_released_between_two_frames_counts_once(bool queued, bool heldNow, int downs, int ups, bool held)
    {
        var w = new TestWorld();
        var r = w.Create("r").AddComponent<EdgeReader>();
        w.Step();
        var state = new bool[Enum.GetValues<Key>().Length];
        state[(int)Key.Space] = heldNow;
        InputReader.ReportKeys(w.Engine.Input, state, queued ? new[] { Key.Space } : Array.Empty<Key>());
        w.Step();
        Assert.Equal((downs, ups, held), (r.Downs, r.Ups, r.HeldSeen));
    }

    private sealed class PointerLog : Component
    {
        public readonly List<string> seen = new();
        protected override void Update()
        {
            var i = Engine.Input;
            if (i.PointerPressed) seen.Add($"pressed at {i.PointerPressPosition.X}");
            if (i.PointerReleased) seen.Add($"released at {i.PointerPosition.X}");
        }
    }

    // Readings between two frames ("10d" = at x 10, down), then the reading at the frame.
    [Theory]
    [InlineData("10d 10u", "20u", "pressed at 10|released at 20")] // a click shorter than a frame
    [InlineData("10d", "20d", "pressed at 20")]                    // pressed and still held
    [InlineData("", "20u", "")]                                    // nothing happened
    [InlineData("10d 10u 15d 15u", "20u", "pressed at 10|released at 20")] // two in one frame count as one
    public void A_click_between_two_frames_is_reported_at_the_next_one(string between, string atFrame, string expected)
    {
        var w = new TestWorld();
        var log = w.Create("log").AddComponent<PointerLog>();
        var samples = new PointerSamples();
        w.Step();
        foreach (var s in between.Split(' ', StringSplitOptions.RemoveEmptyEntries)) samples.Sample(new(float.Parse(s[..^1]), 0), s[^1] == 'd');
        samples.Report(w.Engine.Input, new(float.Parse(atFrame[..^1]), 0), atFrame[^1] == 'd');
        w.Step();
        Assert.Equal(expected, string.Join("|", log.seen));
    }

    [Theory]
    [InlineData(100, 10, 95, 110)]  // on time: the next slot follows the last
    [InlineData(100, 10, 104, 110)] // a little late: still one slot on, so the rate holds
    [InlineData(100, 10, 125, 135)] // late by more than a slot: a whole slot from now
    public void Frame_slots_keep_the_rate_and_never_pile_up(long deadline, long period, long now, long next)
    {
        Assert.Equal(next, FramePacer.NextDeadline(deadline, period, now));
    }
}
