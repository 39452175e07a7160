using Korvane.Tests.Support;
using System.Numerics;
using Korvane.Desktop;
using Xunit;

namespace Korvane.Tests.Desktop;

/// <summary>
/// The whole-road demo in a real window, pictured at each step: every screen shows its controls
/// where the layout puts them for the window's size, in their colours, not just something.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class RoadWindowTests
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(5);

    private static bool Green((int r, int g, int b) p) => p.g > 150 && p.g > p.r + 60 && p.g > p.b + 40;
    private static bool Blue((int r, int g, int b) p) => p.b > 170 && p.b > p.r + 80;
    private static bool Red((int r, int g, int b) p) => p.r > 170 && p.g < 100 && p.b < 100;

    /// <summary>The window's pixels per layout unit and the layout's size, as the UI fits a 1280x720 layout to the window.</summary>
    private sealed record Layout(int Width, int Height)
    {
        public float Scale => MathF.Min(Width / 1280f, Height / 720f);
        public Vector2 Size => new(Width / Scale, Height / Scale);

        /// <summary>How much of a box (centre and half size in layout units) passes <paramref name="test"/>.</summary>
        public float Share(Screenshot img, Vector2 centre, Vector2 half, Func<(int r, int g, int b), bool> test)
        {
            var a = (centre - half) * Scale;
            var b = (centre + half) * Scale;
            var area = Math.Max(1, ((int)b.X - (int)a.X) * ((int)b.Y - (int)a.Y));
            return img.Count((int)a.X, (int)a.Y, (int)b.X, (int)b.Y, test) / (float)area;
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void Every_screen_of_the_road_shows_its_controls_in_place(int width, int height)
    {
        using var folder = new TestFolder();
        using var display = VirtualDisplay.Start();
        var shots = folder.File("shots");
        // Level 1 done before (its guided run with it), so the road goes on to level 2 with the map showing both open.
        var first = GameProcess.Run(new[] { "--headless", "--level", "1", "--autopilot" }, folder.Env(display.Name, noSoundCard: true, testScenes: false), RunLimit);
        Assert.True(first.ExitCode == 0, first.Report);
        var game = GameProcess.Run(new[] { "--autopilot", "--shots", shots, "--fast-forward", "8", "--window-size", $"{width}x{height}" },
            folder.Env(display.Name, noSoundCard: true, testScenes: false), RunLimit);
        Assert.True(game.ExitCode == 0, game.Report);
        Assert.Contains(game.Lines, l => l.StartsWith("result: WELL DONE!!", StringComparison.Ordinal));
        Assert.Contains("scene: 2 GamePlay2", game.Lines);

        var l = new Layout(width, height);
        var (w, h) = (l.Size.X, l.Size.Y);
        Screenshot Shot(string name)
        {
            var img = Screenshot.Load(Path.Combine(shots, name + ".png"));
            Assert.Equal((width, height), (img.Width, img.Height));
            return img;
        }

        // Menu: the green PLAY control above the bottom edge, in the middle.
        var menu = Shot("menu");
        Assert.True(l.Share(menu, new(w / 2, h - 208), new(140, 30), Green) > 0.6f, "menu: no PLAY control");

        // Garage: train 1's green DRIVE control on the left card, its red engine on the stand above it.
        var garage = Shot("garage");
        Assert.True(l.Share(garage, new(w / 2 - 400, h - 88), new(120, 22), Green) > 0.6f, "garage: no DRIVE control on train 1's card");
        Assert.True(l.Share(garage, new(w / 2 - 400, h - 330), new(160, 90), Red) > 0.03f, "garage: no red engine above train 1's card");
        Assert.True(l.Share(garage, new(w / 2 + 400, h - 330), new(160, 90), p => p.r > 170 && p.g > 140 && p.b < 90) > 0.03f, "garage: no yellow engine above train 3's card");

        // Level map: levels 1 and 2 open (a bright blue face), level 3 locked (a dark one); level 1's stars lit gold.
        var map = Shot("map");
        Assert.True(l.Share(map, new(w / 2 - 470, h / 2 - 120), new(15, 15), Blue) > 0.8f, "map: level 1 is not shown open");
        Assert.True(l.Share(map, new(w / 2 - 260, h / 2 - 120), new(15, 15), Blue) > 0.8f, "map: level 2 is not shown open");
        Assert.True(l.Share(map, new(w / 2 - 50, h / 2 - 120), new(15, 15), Blue) < 0.2f, "map: level 3 is shown open");
        Assert.True(l.Share(map, new(w / 2 - 420, h / 2 - 9), new(60, 16), p => p.r > 200 && p.g > 150 && p.b < 90) > 0.1f, "map: level 1 shows no gold stars");

        // Level pop-up: its green START control.
        Assert.True(l.Share(Shot("popup"), new(w / 2, h / 2 + 134), new(120, 30), Green) > 0.6f, "pop-up: no START control");

        // Loading: the bar has started to fill, green from its left end.
        var loading = Shot("loading");
        Assert.True(l.Share(loading, new(w / 2 - 290, h / 2 + 62), new(30, 8), Green) > 0.6f, "loading: the bar shows no fill");

        // A level: the red ring of the speed-limit sign at the top.
        Assert.True(l.Share(Shot("level"), new(w / 2 + 118, 64), new(46, 46), Red) > 0.15f, "level: no speed-limit sign");

        // Result: the green NEXT control of the result panel.
        Assert.True(l.Share(Shot("result"), new(w / 2 + 196, h / 2 + 190), new(70, 25), Green) > 0.6f, "result: no NEXT control");
    }
}
