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
        public readonly Dictionary<string, int> Presses = new();
        public readonly Dictionary<string, Button> Buttons = new();

        public void Key(string key, bool down) => World.Engine.Input.SetKey(key, down);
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
            cab.Input.throttle = cab.Throttle;
            cab.Input.junctionBar = cab.JunctionBar;
            cab.Input.stopButton = Button("stop");
            cab.Input.directionButton = Button("direction");
            cab.Input.hornButton = Button("horn");
            cab.Input.cameraButton = Button("camera");
            cab.Input.pauseButton = Button("pause");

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
        cab.Key(key, true);
        cab.World.Step(30); // half a second
        Assert.Equal(after, cab.Throttle.value, 3);
        cab.Key(key, false);
        cab.World.Step(30);
        Assert.Equal(after, cab.Throttle.value, 3);
    }

    [Theory]
    [InlineData("PadRT", 0.5f, 0.2f, 0.4f)]
    [InlineData("PadRT", 1f, 0f, 0.4f)]
    [InlineData("PadLT", 1f, 1f, 0.6f)]
    [InlineData("PadLT", -1f, 0.5f, 0.5f)] // a resting trigger reads below zero on some pads
    public void GamepadTriggersMoveTheThrottleByHowFarTheyArePulled(string axis, float pulled, float start, float after)
    {
        var cab = Build();
        cab.Throttle.value = start;
        cab.World.Engine.Input.SetAxis(axis, pulled);
        cab.World.Step(30);
        Assert.Equal(after, cab.Throttle.value, 3);
    }

    [Fact]
    public void ThrottleKeysRunOnRealTime()
    {
        var cab = Build();
        cab.World.Engine.TimeScale = 0.25f;
        cab.Key("W", true);
        cab.World.Step(30);
        Assert.Equal(0.4f, cab.Throttle.value, 3);
    }

    [Fact]
    public void ASwitchedOffThrottleIgnoresTheKeys()
    {
        var cab = Build();
        cab.Throttle.interactable = false;
        cab.Key("W", true);
        cab.World.Step(30);
        Assert.Equal(0f, cab.Throttle.value);
    }

    [Theory]
    [InlineData("Space", "stop")]
    [InlineData("PadA", "stop")]
    [InlineData("R", "direction")]
    [InlineData("PadX", "direction")]
    [InlineData("H", "horn")]
    [InlineData("PadB", "horn")]
    [InlineData("C", "camera")]
    [InlineData("PadY", "camera")]
    [InlineData("P", "pause")]
    [InlineData("PadStart", "pause")]
    public void AKeyTapsItsButtonOncePerPress(string key, string button)
    {
        var cab = Build();
        cab.Key(key, true);
        cab.World.Step(20);
        cab.Key(key, false);
        cab.World.Step();
        cab.Key(key, true);
        cab.World.Step();
        foreach (var (name, count) in cab.Presses) Assert.Equal(name == button ? 2 : 0, count);

        // Like a tap, a key cannot press a button that is switched off or hidden.
        cab.Key(key, false);
        cab.Buttons[button].interactable = false;
        cab.World.Step();
        cab.Key(key, true);
        cab.World.Step();
        cab.Buttons[button].interactable = true;
        cab.Buttons[button].gameObject.SetActive(false);
        cab.Key(key, false);
        cab.World.Step();
        cab.Key(key, true);
        cab.World.Step();
        Assert.Equal(2, cab.Presses[button]);
    }

    [Theory]
    [InlineData("A", 0f)]
    [InlineData("Left", 0f)]
    [InlineData("PadLB", 0f)]
    [InlineData("D", 1f)]
    [InlineData("Right", 1f)]
    [InlineData("PadRB", 1f)]
    public void JunctionKeysHoldTheBarToOneSideAndReleaseItToTheMiddle(string key, float held)
    {
        var cab = Build();
        cab.Key(key, true);
        cab.World.Step(10);
        Assert.Equal(held, cab.JunctionBar.value);
        cab.Key(key, false);
        cab.World.Step();
        Assert.Equal(0.5f, cab.JunctionBar.value);
    }

    [Fact]
    public void TheBindingTableCoversEveryCabAction()
    {
        foreach (var action in Enum.GetValues<CabAction>())
            Assert.Contains(CabInput.Bindings, b => b.Action == action);
    }

    [Fact]
    public void SpaceBrakesTheTrainThroughItsStopButton()
    {
        var f = new LevelScene().Load();
        f.Engine.Input.SetKey("W", true);
        f.Step(80); // the bar reaches 1 in 1.25 s
        Assert.Equal(1f, f.Throttle.value);
        Assert.True(f.Train.TrainSpeed > 0f);
        f.Engine.Input.SetKey("W", false);
        f.Engine.Input.SetKey("Space", true);
        f.Step();
        Assert.Equal(TrainController.BrakeBarValue, f.Throttle.value);
    }
}
