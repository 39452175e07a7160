using Korvane.Tests.Support;
using System.Globalization;
using Korvane.Desktop;
using Korvane.Desktop.Rendering;
using Xunit;

namespace Korvane.Tests.Desktop;

/// <summary>The frame-rate overlay and the frame log of the real executable in a window under Xvfb.</summary>
[Collection(SerialCollection.Name)]
public sealed class FrameOverlayWindowTests
{
    private const int Frames = 150;

    [Fact]
    public void F3_shows_the_frame_graph_and_the_frame_log_has_a_line_per_frame()
    {
        using var folder = new TestFolder();
        using var display = VirtualDisplay.Start();
        var shot = folder.File("overlay.png");
        var frames = folder.File("logs/frames.txt");
        using var game = GameProcess.Start(new[] { "--scene", "0", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--frame-log", frames },
            folder.Env(display.Name, noSoundCard: true));
        game.WaitForLine(GameHost.ReadyLine, TimeSpan.FromSeconds(60));
        display.Run("xdotool", "keydown", "F3");
        Thread.Sleep(120);
        display.Run("xdotool", "keyup", "F3");
        game.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(game.ExitCode == 0, game.Report);

        // The graph's bars are green, yellow or red by frame time (a loaded machine gives slow
        // frames); nothing else on the menu is that bright there.
        var img = Screenshot.Load(shot);
        var box = FrameOverlay.Bounds(img.Width, img.Height);
        var bars = img.Count((int)box.X, (int)box.Y, (int)(box.X + box.Width), (int)(box.Y + box.Height),
            p => Screenshot.Near(p, (90, 220, 110), 30) || Screenshot.Near(p, (240, 200, 60), 30) || Screenshot.Near(p, (240, 70, 60), 30));
        Assert.True(bars > 60, $"green graph pixels in the overlay: {bars}");

        var lines = File.ReadAllLines(frames);
        Assert.Equal(Frames, lines.Length);
        for (var i = 0; i < lines.Length; i++)
        {
            var parts = lines[i].Split(' ');
            Assert.Equal(2, parts.Length);
            Assert.Equal(i + 1, int.Parse(parts[0], CultureInfo.InvariantCulture));
            var ms = double.Parse(parts[1], CultureInfo.InvariantCulture);
            // The first frame is counted from launch, the others from the frame before.
            Assert.True(ms > 0 && ms < (i == 0 ? 60000 : 5000), $"line {i + 1}: {lines[i]}");
        }
    }
}
