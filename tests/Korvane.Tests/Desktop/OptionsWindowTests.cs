/*
 * Runs the game as its own process on a virtual display and checks the options in both directions:
 * key taps must end up in settings.json, and a window mode already in that file must decide the
 * size of the picture drawn. Both tests set up in the same order: test folder, display, then the
 * environment built from the display's name, whose XDG_DATA_HOME tells where the settings lie. The
 * first test polls the file through Keys until the new bindings show or ten seconds have passed.
 */
using System.Text.Json;
using Korvane.Desktop;
using Xunit;

namespace Korvane.Tests.Desktop;

/// <summary>The options screen in the real window, by plain key taps alone: what is rebound there is in settings.json at once.</summary>
public sealed class OptionsWindowTests
{
    private static readonly TimeSpan Startup = TimeSpan.FromSeconds(60);

    [Fact]
    public void Keys_alone_open_the_options_from_the_pause_panel_and_the_rebinds_are_kept()
    {
        using var folder = new TestFolder();
        using var display = VirtualDisplay.Start();
        var env = folder.Env(display.Name);
        using var game = GameProcess.Start(new[] { "--level", "2" }, env);
        game.WaitForLine(GameHost.ReadyLine, Startup);
        Thread.Sleep(2000);

        // Pause, down to OPTIONS, into CONTROLS, down the list to the horn's key: J; up to the throttle's: I.
        string[] keys = ["p", "Down", "Down", "Return", "Tab", "Right", "Right", "Return", "Down", "Down", "Down", "Down", "Down", "Left", "Return", "j",
            "Up", "Up", "Up", "Up", "Return", "i"];
        // Each tap depends on the focus the one before it left, so the order is part of the test.
        // Five Downs lead to the horn and four Ups back to the throttle; the letter after each of
        // those two Returns is the new binding itself.
        foreach (var k in keys)
        {
            display.Run("xdotool", "key", k);
            Thread.Sleep(150);
        }
        var settings = Path.Combine(env["XDG_DATA_HOME"]!, "korvane", SettingsFile.FileName);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        string[] horn = [], throttle = [];
        while (sw.Elapsed < TimeSpan.FromSeconds(10))
        {
            (horn, throttle) = Keys(settings);
            if (horn.FirstOrDefault() == "J" && throttle.FirstOrDefault() == "I") break;
            Thread.Sleep(100);
        }
        Assert.True(horn.FirstOrDefault() == "J", "horn: " + string.Join(",", horn) + "\n" + game.Output);
        Assert.True(throttle.FirstOrDefault() == "I", "throttle up: " + string.Join(",", throttle));
        game.Kill();
    }

    // The display is 1280x720; the window opens at 800x600, and the window mode of the options decides what is drawn.
    [Theory]
    [InlineData("windowed", 800, 600)]
    [InlineData("borderless", 1280, 720)]
    [InlineData("fullscreen", 1280, 720)]
    public void The_window_mode_of_the_options_is_applied_at_start(string mode, int width, int height)
    {
        using var folder = new TestFolder();
        using var display = VirtualDisplay.Start();
        var env = folder.Env(display.Name);
        var settings = Path.Combine(env["XDG_DATA_HOME"]!, "korvane", SettingsFile.FileName);
        File.WriteAllText(settings, "{ \"consentRequired\": false, \"adFailLoads\": true, \"options\": { \"windowMode\": \"" + mode + "\" } }");
        var shot = folder.File("mode.png");
        // 800x600 is asked for in all three cases, so a 1280x720 picture has to come from the
        // window mode.
        var game = GameProcess.Run(new[] { "--scene", "99", "--window-size", "800x600", "--frames", "30", "--screenshot", shot }, env, Startup);
        Assert.True(game.ExitCode == 0, game.Report);
        var img = Screenshot.Load(shot);
        Assert.Equal((width, height), (img.Width, img.Height));
    }

    /// <summary>
    /// A missing, half-written or still incomplete file gives two empty arrays instead of an
    /// exception, so the polling loop simply tries again.
    /// </summary>
    private static (string[] horn, string[] throttle) Keys(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var keys = doc.RootElement.GetProperty("options").GetProperty("keys");
            return (keys.GetProperty("horn").EnumerateArray().Select(e => e.GetString()!).ToArray(),
                keys.GetProperty("throttleUp").EnumerateArray().Select(e => e.GetString()!).ToArray());
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return ([], []);
        }
    }
}
