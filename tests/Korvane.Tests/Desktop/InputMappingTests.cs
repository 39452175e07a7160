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
    [InlineData(KeyboardKey.Nine, Key.Digit9)]
    [InlineData(KeyboardKey.Kp0, Key.Digit0)]
    [InlineData(KeyboardKey.Kp9, Key.Digit9)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.PageDown, Key.PageDown)]
    public void Window_keys_map_to_the_game_key_of_the_same_meaning(KeyboardKey code, Key key)
    {
        Assert.Contains((code, key), RaylibInputMap.Keys);
    }

    // Letters, function keys, arrows and the named keys: a window key maps only to the game key of its own name.
    [Fact]
    public void A_window_key_named_like_a_game_key_maps_to_that_key()
    {
        var alike = RaylibInputMap.Keys.Where(k => Enum.IsDefined(typeof(Key), k.code.ToString())).ToList();
        Assert.All(alike, k => Assert.Equal(k.code.ToString(), k.key.ToString()));
        Assert.Contains((KeyboardKey.A, Key.A), alike);
        Assert.Contains((KeyboardKey.Z, Key.Z), alike);
        Assert.Contains((KeyboardKey.F1, Key.F1), alike);
    }

    private sealed class EdgeReader : Component
    {
        public readonly List<string> Events = new();
        protected override void Update()
        {
            if (Engine.Input.WentUp(Key.Space) && Engine.Input.WentDown(Key.Space))
                Events.Add(Engine.Input.IsHeld(Key.Space) ? "up down" : "down up");
            else if (Engine.Input.WentDown(Key.Space)) Events.Add("down");
            else if (Engine.Input.WentUp(Key.Space)) Events.Add("up");
            if (Engine.Input.IsHeld(Key.Space)) Events.Add("held");
        }
    }

    // Frames in order: the keys' state at the frame ("Space" held, "-" none) and the presses queued since the last one.
    [Theory]
    [InlineData("-:", "")]                              // nothing happened
    [InlineData("-:Space", "down up")]                  // pressed and let go between two frames
    [InlineData("Space:Space|Space:", "down held|held")] // pressed and still held
    [InlineData("Space:|-:", "down held|up")]            // held, the queue already drained
    [InlineData("Space:Space|Space:Space", "down held|up down held")] // let go and pressed again between frames
    [InlineData("-:Space,Space|-:|-:", "down up|down up|")]           // two presses in one frame: one each frame
    public void Every_key_press_between_frames_goes_down_once_in_a_frame_of_its_own(string frames, string seen)
    {
        var w = new TestWorld();
        var r = w.Create("r").AddComponent<EdgeReader>();
        w.Step();
        var pending = new List<Key>();
        var got = new List<string>();
        foreach (var frame in frames.Split('|'))
        {
            var (state, queued) = (frame.Split(':')[0], frame.Split(':')[1]);
            var held = new bool[Enum.GetValues<Key>().Length];
            held[(int)Key.Space] = state == "Space";
            pending.AddRange(queued.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Key>));
            InputReader.ReportKeys(w.Engine.Input, held, pending);
            r.Events.Clear();
            w.Step();
            got.Add(string.Join(" ", r.Events));
        }
        Assert.Equal(seen, string.Join("|", got));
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

    // Readings between two frames ("10d" = at x 10, down; "10p" = up, though the window sent a
    // press at x 10 in that poll), then the reading at the frame.
    [Theory]
    [InlineData("10d 10u", "20u", "pressed at 10|released at 20")] // a click shorter than a frame
    [InlineData("10d", "20d", "pressed at 20")]                    // pressed and still held
    [InlineData("", "20u", "")]                                    // nothing happened
    [InlineData("10d 10u 15d 15u", "20u", "pressed at 10|released at 20")] // two in one frame count as one
    [InlineData("10p", "20u", "pressed at 10|released at 20")]     // pressed and let go within one poll
    [InlineData("10p 15u", "20d", "pressed at 20")]                // ...and pressed again, held at the frame
    public void A_click_between_two_frames_is_reported_at_the_next_one(string between, string atFrame, string expected)
    {
        var w = new TestWorld();
        var log = w.Create("log").AddComponent<PointerLog>();
        var samples = new PointerSamples();
        w.Step();
        foreach (var s in between.Split(' ', StringSplitOptions.RemoveEmptyEntries)) samples.Sample(new(float.Parse(s[..^1]), 0), s[^1] == 'd', s[^1] == 'p', new(float.Parse(s[..^1]), 0));
        samples.Report(w.Engine.Input, new(float.Parse(atFrame[..^1]), 0), atFrame[^1] == 'd');
        w.Step();
        Assert.Equal(expected, string.Join("|", log.seen));
    }

    // The window library's own callbacks are found through the shipped library's symbol table;
    // a package whose library is stripped would lose the short clicks again.
    [Fact]
    public void The_shipped_window_library_names_the_callbacks_that_are_hooked()
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        if (!File.Exists(library)) library = Path.Combine(AppContext.BaseDirectory, "libraylib.so");
        var names = new[] { "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetScrollCallback" };
        var found = ElfSymbols.Find(library, names);
        Assert.Equal(names.Order(), found.Keys.Order());
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
        // Not an ELF file, or cut short: nothing, not an exception.
        Assert.Empty(ElfSymbols.Find("not an elf file at all, but long enough to be read as a header......."u8.ToArray(), names));
        Assert.Empty(ElfSymbols.Find(File.ReadAllBytes(library).AsSpan(0, 4096), names));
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
