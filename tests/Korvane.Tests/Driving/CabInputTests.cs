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
    [InlineData("W", 0f, 0.4f)]
    [InlineData("Up", 0f, 0.4f)]
    [InlineData("S", 1f, 0.6f)]
    [InlineData("Down", 1f, 0.6f)]
    [InlineData("W", 0.9f, 1f)]  // clamped at the top
    [InlineData("S", 0.1f, 0f)]  // and at the bottom
    public void HeldThrottleKeysMoveTheBarAtASteadyRate(string key, float start, float after)
    {
        var cab = Build();
        cab.Throttle.value = start;
        cab.Press(Control(key), true);
        cab.World.Step(30); // half a second
        Assert.Equal(after, cab.Throttle.value, 3);
        cab.Press(Control(key), false);
        cab.World.Step(30);
        Assert.Equal(after, cab.Throttle.value, 3);
    }

    [Theory]
    [InlineData("RightTrigger", 0.5f, 0.2f, 0.4f)]
    [InlineData("RightTrigger", 1f, 0f, 0.4f)]
    [InlineData("LeftTrigger", 1f, 1f, 0.6f)]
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
        Assert.Equal(0.4f, cab.Throttle.value, 3);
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
        cab.World.Step(20);
        cab.Press(Control(key), false);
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
        cab.World.Step(10);
        Assert.Equal(held, cab.JunctionBar.value);
        cab.Press(Control(key), false);
        cab.World.Step();
        Assert.Equal(0.5f, cab.JunctionBar.value);
    }

    // Cases name a key ("W") or a pad button ("Pad.A") so the table reads like the controls list.
    private static InputControl Control(string name) =>
        name.StartsWith("Pad.", StringComparison.Ordinal) ? Enum.Parse<PadButton>(name[4..]) : Enum.Parse<Key>(name);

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
        // I alone drives the throttle now: half a second at the key rate, not twice that.
        Assert.Equal(0.4f, cab.Throttle.value, 3);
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
        f.Step(80); // the bar reaches 1 in 1.25 s
        Assert.Equal(1f, f.Throttle.value);
        Assert.True(f.Run.Speed > 0f);
        f.Engine.Input.SetKey(Key.W, false);
        f.Engine.Input.SetKey(Key.Space, true);
        f.Step();
        Assert.Equal(LevelRun.BrakeTarget, f.Throttle.value);
    }
}
