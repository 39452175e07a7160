using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Driving;

public class CabInputTests
{
    private sealed class Cab
    {
        public TestWorld World = null!;
        public CabInput Input = null!;
        public Scrollbar Throttle = null!;
        public Scrollbar JunctionBar = null!;
        public LevelRun Run = new(new RunSetup(60f, 0, 0));
        public readonly Dictionary<string, int> Presses = new();
        public readonly Dictionary<string, Button> Buttons = new();

        /// <summary>
        /// InputControl carries a kind and a bare code, so Kind decides which enum Code is cast
        /// back to. The state stays set until a later call with down false, which is how a test
        /// holds a key over several frames.
        /// </summary>
        public void Press(InputControl control, bool down)
        {
            var input = World.Engine.Input;
            if (control.Kind == InputKind.Key) input.SetKey((Key)control.Code, down);
            else input.SetButton((PadButton)control.Code, down);
        }
    }

    private static Cab Build()
    {
        var cab = new Cab { World = new TestWorld() };
        cab.World.LoadScene(2, "Cab", e =>
        {
            var canvas = e.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            cab.Throttle = e.CreateObject("Throttle", canvas.transform).AddComponent<Scrollbar>();
            var bar = e.CreateObject("JunctionBar", canvas.transform);
            cab.JunctionBar = bar.AddComponent<Scrollbar>();
            cab.JunctionBar.value = 0.5f;
            bar.AddComponent<DirectionReset>();
            cab.Input = e.CreateObject("CabInput").AddComponent<CabInput>();
            LevelSceneBuilder.BindBars(cab.Throttle, cab.JunctionBar, cab.Run);
            cab.Input.run = cab.Run;
            cab.Input.options = PlayerOptions.Of(e);
            cab.Input.throttle = cab.Throttle;
            cab.Input.junctionBar = cab.JunctionBar;
            cab.Input.stopButton = Button("stop");
            cab.Input.directionButton = Button("direction");
            cab.Input.hornButton = Button("horn");
            cab.Input.cameraButton = Button("camera");
            cab.Input.pauseButton = Button("pause");
            cab.Input.resumeButton = Button("resume");

            Button Button(string name)
            {
                var b = e.CreateObject(name, canvas.transform).AddComponent<Button>();
                cab.Presses[name] = 0;
                cab.Buttons[name] = b;
                b.onClick.AddListener(() => cab.Presses[name]++);
                return b;
            }
        });
        cab.World.Step();
        return cab;
    }

    [Theory]
    [InlineData("W", 0f, 0.06f)]     // the engine's own climb: 0.12 a second
    [InlineData("Up", 0f, 0.06f)]
    [InlineData("S", 1f, 0.7f)]      // and its fall: 0.6 a second
    [InlineData("Down", 1f, 0.7f)]
    [InlineData("W", 0.98f, 1f)]     // clamped at the top
    [InlineData("S", 0.1f, 0f)]      // and at the bottom
    public void HeldThrottleKeysMoveTheBarAtTheEnginesRate(string key, float start, float after)
    {
        var cab = Build();
        cab.Throttle.value = start;
        cab.Press(Control(key), true);
        cab.World.Step(30); // half a second
        Assert.Equal(after, cab.Throttle.value, 3);
        // A hold is no tap: letting go leaves the bar where the hold took it.
        cab.Press(Control(key), false);
        cab.World.Step(30);
        Assert.Equal(after, cab.Throttle.value, 3);
    }

    [Theory]
    [InlineData("W", 0f, 0.1f)]
    [InlineData("W", 0.25f, 0.3f)]    // to the next notch, not a notch on from where it was
    [InlineData("W", 0.3f, 0.4f)]     // a bar on a notch goes on to the next
    [InlineData("W", 0.0003f, 0.1f)]  // the brake leaves the bar a hair above idle
    [InlineData("W", 0.95f, 1f)]
    [InlineData("S", 0.25f, 0.2f)]
    [InlineData("S", 0.7f, 0.6f)]
    [InlineData("Down", 0.0003f, 0f)]
    [InlineData("S", 0f, 0f)]
    public void ATapOfAThrottleKeyMovesTheBarOneNotch(string key, float start, float after)
    {
        var cab = Build();
        cab.Throttle.value = start;
        cab.Press(Control(key), true);
        cab.World.Step(6); // a tenth of a second, as a quick tap
        cab.Press(Control(key), false);
        cab.World.Step(10);
        Assert.Equal(after, cab.Throttle.value, 3);
    }

    [Theory]
    [InlineData("W", 0f, 150)]   // two and a half seconds up from standing
    [InlineData("S", 1f, 60)]    // one second down from full
    public void WhenAHeldThrottleKeyIsLetGoTheEngineStopsWithinAHairOfIt(string key, float start, int frames)
    {
        // A bar pushed far ahead of the engine sends the speed on climbing long after the key is
        // let go: a new driver holds the key until the speed looks right and then overshoots the limit.
        var cab = Build();
        cab.Throttle.value = start;
        cab.Run.ThrottleLevel = start;
        cab.Press(Control(key), true);
        Drive(frames);
        cab.Press(Control(key), false);
        Drive(1);
        var atRelease = cab.Run.ThrottleLevel;
        Assert.InRange(MathF.Abs(atRelease - start), 0.25f, 1f);
        Drive(120);
        Assert.InRange(cab.Run.ThrottleLevel - atRelease, -0.02f, 0.02f);

        void Drive(int n)
        {
            for (var i = 0; i < n; i++)
            {
                cab.World.Step();
                cab.Run.Step(LevelRun.StepSeconds);
            }
        }
    }

    [Fact]
    public void APadButtonBoundToTheThrottleTapsAndHoldsAsAKeyDoes()
    {
        var cab = Build();
        PlayerOptions.Of(cab.World.Engine).Cab.Bind(CabAction.ThrottleUp, BindingSlot.Pad, PadButton.RightShoulder);
        cab.Press(PadButton.RightShoulder, true);
        cab.World.Step(6);
        cab.Press(PadButton.RightShoulder, false);
        cab.World.Step();
        Assert.Equal(0.1f, cab.Throttle.value, 3);
        cab.Press(PadButton.RightShoulder, true);
        cab.World.Step(30);
        Assert.Equal(0.16f, cab.Throttle.value, 3);
    }

    [Theory]
    [InlineData("RightTrigger", 0.5f, 0.2f, 0.23f)]
    [InlineData("RightTrigger", 1f, 0f, 0.06f)]
    [InlineData("LeftTrigger", 1f, 1f, 0.7f)]
    [InlineData("LeftTrigger", -1f, 0.5f, 0.5f)] // a resting trigger reads below zero on some pads
    public void GamepadTriggersMoveTheThrottleByHowFarTheyArePulled(string axis, float pulled, float start, float after)
    {
        var cab = Build();
        cab.Throttle.value = start;
        cab.World.Engine.Input.SetAxis(Enum.Parse<PadAxis>(axis), pulled);
        cab.World.Step(30);
        Assert.Equal(after, cab.Throttle.value, 3);
    }

    [Theory]
    [InlineData(0.5f, 2f, 0.7f)]   // two steps away from the player raise it
    [InlineData(0.5f, -3f, 0.2f)]  // three towards lower it
    [InlineData(0.95f, 4f, 1f)]    // clamped at the top
    public void TheMouseWheelStepsTheThrottle(float start, float steps, float after)
    {
        var cab = Build();
        cab.Throttle.value = start;
        cab.World.Engine.Input.SetWheel(steps);
        cab.World.Step();
        Assert.Equal(after, cab.Throttle.value, 3);
        // A wheel step lasts one frame.
        cab.World.Step(10);
        Assert.Equal(after, cab.Throttle.value, 3);
    }

    [Fact]
    public void APadThatGoesAwayMidRunPausesOnce()
    {
        var cab = Build();
        var input = cab.World.Engine.Input;
        input.SetPadConnected(true);
        cab.World.Step(5);
        Assert.Equal(0, cab.Presses["pause"]);
        input.SetPadConnected(false);
        cab.World.Step(5);
        Assert.Equal(1, cab.Presses["pause"]);
        // Coming back does not resume on its own.
        input.SetPadConnected(true);
        cab.World.Step(5);
        Assert.Equal(1, cab.Presses["pause"]);
    }

    [Fact]
    public void ThrottleKeysRunOnRealTime()
    {
        var cab = Build();
        cab.World.Engine.TimeScale = 0.25f;
        cab.Press(Key.W, true);
        cab.World.Step(30);
        Assert.Equal(0.06f, cab.Throttle.value, 3);
    }

    [Fact]
    public void ASwitchedOffThrottleIgnoresTheKeys()
    {
        var cab = Build();
        cab.Throttle.interactable = false;
        cab.Press(Key.W, true);
        cab.World.Step(30);
        Assert.Equal(0f, cab.Throttle.value);
    }

    [Theory]
    [InlineData("Space", "stop")]
    [InlineData("Pad.A", "stop")]
    [InlineData("R", "direction")]
    [InlineData("Pad.X", "direction")]
    [InlineData("H", "horn")]
    [InlineData("Pad.B", "horn")]
    [InlineData("C", "camera")]
    [InlineData("Pad.Y", "camera")]
    [InlineData("P", "pause")]
    [InlineData("Pad.Start", "pause")]
    public void AKeyTapsItsButtonOncePerPress(string key, string button)
    {
        var cab = Build();
        cab.Press(Control(key), true);
        // Twenty frames with the key down must still count as one tap.
        cab.World.Step(20);
        cab.Press(Control(key), false);
        // The release needs a frame of its own, or the next press would look like the same key
        // still held.
        cab.World.Step();
        cab.Press(Control(key), true);
        cab.World.Step();
        foreach (var (name, count) in cab.Presses) Assert.Equal(name == button ? 2 : 0, count);

        // Like a tap, a key cannot press a button that is switched off or hidden.
        cab.Press(Control(key), false);
        cab.Buttons[button].interactable = false;
        cab.World.Step();
        cab.Press(Control(key), true);
        cab.World.Step();
        // Interactable goes back on before the button is hidden, so that only the hiding can be
        // what blocks the third press.
        cab.Buttons[button].interactable = true;
        cab.Buttons[button].gameObject.SetActive(false);
        cab.Press(Control(key), false);
        cab.World.Step();
        cab.Press(Control(key), true);
        cab.World.Step();
        Assert.Equal(2, cab.Presses[button]);
    }

    private sealed class Cover(bool covers) : ICabCover
    {
        public bool CoversCab { get; } = covers;
    }

    [Theory]
    [InlineData(false, false, "H", "horn")]
    [InlineData(false, false, "P", "pause")]
    [InlineData(true, false, "H", null)]
    [InlineData(false, true, "H", null)]      // any cover takes the keys, not only the first
    [InlineData(true, false, "P", "resume")]  // the pause key stays the cab's and toggles back
    [InlineData(false, true, "Pad.Start", "resume")]
    public void WhileAnyPanelCoversTheCabOnlyThePauseKeyActsAndItResumes(bool first, bool second, string key, string? pressed)
    {
        var cab = Build();
        cab.Input.covers.Add(new Cover(first));
        cab.Input.covers.Add(new Cover(second));
        cab.Press(Control(key), true);
        cab.Press(Control("W"), true);
        cab.World.Step(10);
        foreach (var (name, count) in cab.Presses) Assert.Equal(name == pressed ? 1 : 0, count);
        if (first || second) Assert.Equal(0f, cab.Run.ThrottleTarget);
        else Assert.True(cab.Run.ThrottleTarget > 0f);
    }

    [Theory]
    [InlineData("A", 0f)]
    [InlineData("Left", 0f)]
    [InlineData("Pad.LeftShoulder", 0f)]
    [InlineData("D", 1f)]
    [InlineData("Right", 1f)]
    [InlineData("Pad.RightShoulder", 1f)]
    public void JunctionKeysHoldTheBarToOneSideAndReleaseItToTheMiddle(string key, float held)
    {
        var cab = Build();
        cab.Press(Control(key), true);
        // DirectionReset sits on the same bar, so ten held frames also show that the bar is not
        // pulled back to the middle while the key is down.
        cab.World.Step(10);
        Assert.Equal(held, cab.JunctionBar.value);
        cab.Press(Control(key), false);
        cab.World.Step();
        Assert.Equal(0.5f, cab.JunctionBar.value);
    }

    // Cases name a key ("W") or a pad button ("Pad.A") so the table reads like the controls list.
    private static InputControl Control(string name) =>
        name.StartsWith("Pad.", StringComparison.Ordinal) ? Enum.Parse<PadButton>(name[4..]) : Enum.Parse<Key>(name);

    /// <summary>
    /// A CabAction added without an entry in Bindings fails here.
    /// </summary>
    [Fact]
    public void TheBindingTableCoversEveryCabAction()
    {
        foreach (var action in Enum.GetValues<CabAction>())
            Assert.Contains(CabInput.Bindings, b => b.Action == action);
    }

    [Fact]
    public void RebindingMovesAnActionToTheNewKeyAndFreesTheOld()
    {
        var cab = Build();
        var options = PlayerOptions.Of(cab.World.Engine);
        options.Cab.Bind(CabAction.Horn, BindingSlot.Key1, Key.J);
        options.Cab.Bind(CabAction.ThrottleUp, BindingSlot.Key1, Key.I);
        cab.Press(Key.J, true);
        cab.Press(Key.H, true);
        cab.Press(Key.I, true);
        cab.Press(Key.W, true);
        cab.World.Step(30);
        Assert.Equal(1, cab.Presses["horn"]);
        // I drives the throttle now: half a second at the key rate.
        Assert.Equal(0.06f, cab.Throttle.value, 3);
    }

    [Fact]
    public void ToggledJunctionKeysFlipTheBarUntilPressedAgain()
    {
        var cab = Build();
        PlayerOptions.Of(cab.World.Engine).SetJunctionBar(JunctionBarMode.Toggle);
        cab.Press(Key.A, true);
        cab.World.Step();
        cab.Press(Key.A, false);
        cab.World.Step(10);
        Assert.Equal(0f, cab.JunctionBar.value);
        // The other side moves it straight across; the same side again lets it spring back.
        cab.Press(Key.D, true);
        cab.World.Step();
        cab.Press(Key.D, false);
        cab.World.Step();
        Assert.Equal(1f, cab.JunctionBar.value);
        cab.Press(Key.D, true);
        cab.World.Step();
        Assert.Equal(0.5f, cab.JunctionBar.value);
    }

    [Fact]
    public void SpaceBrakesTheTrainThroughItsStopButton()
    {
        var f = new LevelScene().Load();
        f.Engine.Input.SetKey(Key.W, true);
        f.Step(80);
        Assert.True(f.Throttle.value > 0.1f);
        Assert.True(f.Run.Speed > 0f);
        f.Engine.Input.SetKey(Key.W, false);
        f.Engine.Input.SetKey(Key.Space, true);
        f.Step();
        Assert.Equal(LevelRun.BrakeTarget, f.Throttle.value);
    }
}
