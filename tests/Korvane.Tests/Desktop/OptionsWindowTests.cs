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
