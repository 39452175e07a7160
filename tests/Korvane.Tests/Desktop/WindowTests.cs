using Korvane.Tests.Support;
using Korvane.Desktop;
using Korvane.Desktop.Audio;
using Korvane.TestHost;
using Xunit;

namespace Korvane.Tests.Desktop;

/// <summary>
/// The real executable in a real window under Xvfb: what it draws is checked pixel by pixel
/// in its own screenshot, and a mouse press and keys sent with xdotool must reach its controls.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class WindowTests
{
    private static readonly TimeSpan Startup = TimeSpan.FromSeconds(60);

    [Fact]
    public void Test_scene_draws_sky_box_text_and_panel_where_they_belong()
    {
        using var folder = new TestFolder();
        using var display = VirtualDisplay.Start();
        var shot = folder.File("frame.png");
        var game = GameProcess.Run(new[] { "--scene", "99", "--frames", "20", "--screenshot", shot }, folder.Env(display.Name), Startup);

        Assert.True(game.ExitCode == 0, game.Report);
        Assert.Contains(GameHost.ReadyLine, game.Lines);
        var img = Screenshot.Load(shot);
        Assert.Equal((1280, 720), (img.Width, img.Height));

        // Sky colour along the top edge, where no UI is drawn.
        var sky = (70, 130, 205);
        Assert.True(Screenshot.Near(img.At(40, 2), sky, 6), $"top-left {img.At(40, 2)}");
        Assert.True(Screenshot.Near(img.At(640, 2), sky, 6), $"top-centre {img.At(640, 2)}");
        // Ground below the horizon is green, not sky.
        var ground = img.At(900, 450);
        Assert.True(ground.g > ground.r + 20 && ground.g > ground.b + 20, $"ground {ground}");

        // The camera looks straight at the red box: the middle of the screen is red, shaded by the light.
        var centre = img.Count(620, 340, 660, 380, p => p.r > 120 && p.g < 70 && p.b < 70);
        Assert.True(centre > 1500, $"red pixels at the centre: {centre} of 1600, centre {img.At(640, 360)}");
        // ...and only there: well left and right of it there is no red.
        Assert.Equal(0, img.Count(900, 320, 1000, 400, p => p.r > 150 && p.g < 60 && p.b < 60));

        // The title is white text with a dark outline: many near-white and many near-black pixels in its box.
        var white = img.Count(500, 30, 780, 120, p => p.r > 235 && p.g > 235 && p.b > 235);
        var dark = img.Count(500, 30, 780, 120, p => p.r < 40 && p.g < 40 && p.b < 40);
        Assert.True(white > 1500 && dark > 800, $"title: {white} white, {dark} dark pixels");
        // Beside the title the sky is untouched.
        Assert.Equal(0, img.Count(60, 30, 200, 100, p => p.r > 235 && p.g > 235 && p.b > 235));

        // White through a canvas group at half opacity, over black: mid grey.
        Assert.True(Screenshot.Near(img.At(60, 60), (128, 128, 128), 4), $"faded swatch {img.At(60, 60)}");
        // A white button that is switched off shows the disabled look (grey at 60 %), over black.
        Assert.True(Screenshot.Near(img.At(140, 60), (84, 84, 84), 4), $"disabled swatch {img.At(140, 60)}");
        Assert.True(Screenshot.Near(img.At(35, 35), (0, 0, 0), 2), $"swatch edge {img.At(35, 35)}");

        // The panel is grey in the bottom-right corner until the button is pressed.
        Assert.True(Screenshot.Near(img.At(1140, 620), (128, 128, 128), 3), $"panel {img.At(1140, 620)}");
        // The button is blue in the bottom-left corner.
        var button = img.At(80, 635);
        Assert.True(button.b > 180 && button.r < 80, $"button {button}");
    }

    [Fact]
    public void Mouse_press_and_keys_reach_the_controls_and_escape_quits()
    {
        using var folder = new TestFolder();
        using var display = VirtualDisplay.Start();
        var shot = folder.File("after.png");
        using var game = GameProcess.Start(new[] { "--scene", "99", "--screenshot", shot }, folder.Env(display.Name));
        game.WaitForLine(GameHost.ReadyLine, Startup);
        game.WaitForLine("clips ready", Startup);

        var window = display.Run("xdotool", "search", "--sync", "--name", "^Korvane$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        // The button's centre on the 1280x720 canvas: 40 px from the left, 40 px above the bottom, 260x90.
        display.Run("xdotool", "mousemove", "--window", window, "170", "635");
        Thread.Sleep(150);
        display.Run("xdotool", "mousedown", "1");
        Thread.Sleep(120);
        display.Run("xdotool", "mouseup", "1");
        game.WaitForLine(WindowTestPanel.PressedLine, TimeSpan.FromSeconds(10));

        display.Run("xdotool", "keydown", "space");
        Thread.Sleep(120);
        display.Run("xdotool", "keyup", "space");
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (game.Count(WindowTestPanel.PressedLine) < 2 && sw.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
        Assert.True(game.Count(WindowTestPanel.PressedLine) == 2, game.Output);

        // Keys let go before the next frame (down and up sent back to back), falling anywhere in
        // the frames' work and waits, still count once each.
        display.Run("xdotool", "key", "--delay", "37", "space", "space", "space", "space", "space", "space");
        sw.Restart();
        while (game.Count(WindowTestPanel.PressedLine) < 8 && sw.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
        Thread.Sleep(200);
        Assert.True(game.Count(WindowTestPanel.PressedLine) == 8, game.Output);

        display.Run("xdotool", "keydown", "Escape");
        Thread.Sleep(120);
        display.Run("xdotool", "keyup", "Escape");
        game.WaitForExit(TimeSpan.FromSeconds(20));

        Assert.True(game.ExitCode == 0, game.Report);
        var img = Screenshot.Load(shot);
        var panel = img.At(1140, 620);
        Assert.True(Screenshot.Near(panel, (40, 200, 70), 4), $"panel after the press {panel}");
        // The horn one-shots went out through the (null) sound device.
        Assert.DoesNotContain(AudioPlayer.NoDeviceLine, game.Lines);
        Assert.Contains(game.Lines, l => l.StartsWith("audio: played ", StringComparison.Ordinal) && !l.StartsWith("audio: played 0 ", StringComparison.Ordinal));
    }

    // A click whose press and release reach the window together (a touchpad tap, xdotool's
    // plain click) and a key tapped the same way act once each; so does every wheel step.
    [Fact]
    public void Zero_length_clicks_key_taps_and_wheel_steps_each_count_once()
    {
        using var folder = new TestFolder();
        using var display = VirtualDisplay.Start();
        using var game = GameProcess.Start(new[] { "--scene", "99" }, folder.Env(display.Name));
        game.WaitForLine(GameHost.ReadyLine, Startup);

        var window = display.Run("xdotool", "search", "--sync", "--name", "^Korvane$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        display.Run("xdotool", "mousemove", "--window", window, "170", "635");
        Thread.Sleep(150);
        for (var i = 0; i < 4; i++)
        {
            display.Run("xdotool", "click", "1");
            Thread.Sleep(90);
        }
        WaitForCount(game, WindowTestPanel.PressedLine, 4);
        for (var i = 0; i < 3; i++)
        {
            display.Run("xdotool", "key", "space");
            Thread.Sleep(90);
        }
        WaitForCount(game, WindowTestPanel.PressedLine, 7);
        // Wheel up is button 4: three quick steps, which may share a poll.
        display.Run("xdotool", "click", "--repeat", "3", "--delay", "1", "4");
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (WheelSteps(game) < 3 && sw.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
        Thread.Sleep(300);

        Assert.True(game.Count(WindowTestPanel.PressedLine) == 7, game.Output);
        Assert.True(WheelSteps(game) == 3, game.Output);
        game.Kill();
    }

    private static void WaitForCount(GameProcess game, string line, int count)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (game.Count(line) < count && sw.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
        // Long enough for a press counted twice to show.
        Thread.Sleep(200);
        Assert.True(game.Count(line) == count, game.Output);
    }

    private static int WheelSteps(GameProcess game) =>
        game.Lines.Where(l => l.Contains(WindowTestPanel.WheelLine, StringComparison.Ordinal))
            .Sum(l => int.Parse(l[(l.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture));

    [Fact]
    public void Without_a_sound_card_the_game_runs_silently_with_one_line()
    {
        using var folder = new TestFolder();
        using var display = VirtualDisplay.Start();
        var game = GameProcess.Run(new[] { "--scene", "99", "--frames", "10" }, folder.Env(display.Name, noSoundCard: true), Startup);

        Assert.True(game.ExitCode == 0, game.Report);
        Assert.Equal(1, game.Count(AudioPlayer.NoDeviceLine));
        Assert.Equal(1, game.Count("audio"));
        // libasound's own complaints are kept off the console too.
        Assert.Equal(0, game.Count("ALSA"));
        Assert.Contains(GameHost.ReadyLine, game.Lines);
    }
}
