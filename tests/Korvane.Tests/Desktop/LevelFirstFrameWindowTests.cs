using System.Globalization;
using Korvane.Tests.Support;
using Korvane.TestHost;
using Xunit;

namespace Korvane.Tests.Desktop;

/// <summary>
/// A level opened directly: while it is built the window warms the scene's drawing (specks
/// drawn into one corner of the back buffer and the sun's depth map) and rasterises the cab's
/// text ahead. Its first frame must be the level's whole picture, with no trace of either.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class LevelFirstFrameWindowTests
{
    private static readonly TimeSpan Startup = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void A_levels_first_frame_is_its_whole_picture_with_nothing_left_of_the_warming(int level)
    {
        using var folder = new TestFolder();
        using var display = VirtualDisplay.Start();
        var shot = folder.File("first.png");
        var game = GameProcess.Run(new[] { "--level", level.ToString(CultureInfo.InvariantCulture), "--frames", "1", "--screenshot", shot }, folder.Env(display.Name), Startup);
        Assert.True(game.ExitCode == 0, game.Report);
        var img = Screenshot.Load(shot);
        Assert.Equal((1280, 720), (img.Width, img.Height));

        // The whole window was drawn: sky above the horizon between the cab's panels, ground below, and neither black.
        var sky = Mean(img, 300, 2, 460, 12);
        var ground = Mean(img, 20, 690, 200, 718);
        Assert.True(sky.r + sky.g + sky.b > 300, $"sky {sky}");
        Assert.True(ground.r + ground.g + ground.b > 90, $"ground {ground}");
        Assert.True(Math.Abs(sky.r - ground.r) + Math.Abs(sky.g - ground.g) + Math.Abs(sky.b - ground.b) > 60, $"sky {sky} against ground {ground}");

        // The bottom-left corner, where the specks went, is ground like the ground beside it.
        var corner = Mean(img, 0, 711, 8, 719);
        var beside = Mean(img, 12, 711, 20, 719);
        Assert.True(Math.Abs(corner.r - beside.r) + Math.Abs(corner.g - beside.g) + Math.Abs(corner.b - beside.b) < 24, $"corner {corner}, beside it {beside}");

        // The cab's clock is drawn: white figures on its dark box at the top left.
        var figures = img.Count(100, 30, 200, 75, p => p.r > 220 && p.g > 220 && p.b > 220);
        Assert.True(figures > 150, $"white pixels of the clock's figures: {figures}");
    }

    private static (int r, int g, int b) Mean(Screenshot img, int x0, int y0, int x1, int y1)
    {
        long r = 0, g = 0, b = 0, n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var p = img.At(x, y);
                r += p.r;
                g += p.g;
                b += p.b;
                n++;
            }
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }
}
