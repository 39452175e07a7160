/*
 * Loads the window test scene into a fresh in-process world for each test, feeds pointer, key or
 * back input to the engine, and steps frames so the scene can react. Results are read from the
 * panel's colour and counters, the log and the engine's quit flag.
 */
using System.Numerics;
using Korvane.Desktop;
using Korvane.TestHost;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Desktop;

/// <summary>The desktop test scene driven headless, as the window tests drive it through the window.</summary>
public sealed class TestSceneTests
{
    /// <summary>
    /// Steps one frame after loading, before the panel is looked up and handed to the test.
    /// </summary>
    private static (TestWorld world, WindowTestPanel control) Load()
    {
        var w = new TestWorld();
        DesktopTestScene.Register(w.Engine);
        Assert.True(w.Engine.Scenes.LoadNow(DesktopTestScene.WindowTestIndex));
        w.Step();
        return (w, w.Engine.FindObjectOfType<WindowTestPanel>()!);
    }

    [Fact]
    public void A_tap_on_the_button_turns_the_panel_green_and_logs_it()
    {
        var (w, control) = Load();
        Assert.Equal(WindowTestPanel.Grey, control.panel!.color);
        // The button's centre in window pixels at the reference 1280x720.
        var at = new Vector2(40 + 130, 720 - 40 - 45);
        // Down and up each get their own frame, so the engine sees a press and then a release.
        w.Engine.Input.SetPointer(at, true);
        w.Step();
        w.Engine.Input.SetPointer(at, false);
        w.Step();
        Assert.Equal(WindowTestPanel.Green, control.panel.color);
        // Exactly one line: neither the held frame nor the release may count again.
        Assert.Equal(1, w.Log.Lines.Count(l => l == WindowTestPanel.PressedLine));
        Assert.Equal(1, control.horn!.OneShotCount);
        Assert.True(control.burst!.isPlaying);
    }

    [Fact]
    public void A_tap_elsewhere_does_nothing_and_space_presses_the_button()
    {
        var (w, control) = Load();
        // Well outside the button, which spans x 40 to 300 and y 590 to 680.
        w.Engine.Input.SetPointer(new Vector2(640, 400), true);
        w.Step();
        w.Engine.Input.SetPointer(new Vector2(640, 400), false);
        w.Step();
        Assert.Equal(WindowTestPanel.Grey, control.panel!.color);

        w.Engine.Input.SetKey(Key.Space, true);
        w.Step();
        w.Engine.Input.SetKey(Key.Space, false);
        w.Step();
        Assert.Equal(WindowTestPanel.Green, control.panel.color);
        // A total of one also shows that the earlier tap was not counted.
        Assert.Equal(1, control.Presses);
    }

    [Fact]
    public void The_back_key_quits()
    {
        var (w, _) = Load();
        w.Engine.Input.PressBack();
        w.Step();
        Assert.True(w.Engine.QuitRequested);
    }
}
