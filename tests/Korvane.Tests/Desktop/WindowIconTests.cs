using Korvane.Tests.Support;
using System.Buffers.Binary;
using Korvane.Desktop;
using Korvane.Tests.Levels;
using Xunit;

namespace Korvane.Tests.Desktop;

/// <summary>The game's icon: every size the desktop's theme and the window ask for is drawn, and the window carries it with its title.</summary>
[Collection(SerialCollection.Name)]
public sealed class WindowIconTests
{
    // The hicolor sizes the installed entry offers; the window takes its own few of them.
    public static readonly int[] ThemeSizes = { 16, 22, 24, 32, 48, 64, 128, 256, 512 };

    [Fact]
    public void Every_theme_size_is_a_png_of_that_size_and_the_scalable_drawing_is_there()
    {
        var assets = RepoFiles.Path("assets");
        Assert.Subset(new HashSet<int>(ThemeSizes), new HashSet<int>(WindowIcon.Sizes));
        foreach (var size in ThemeSizes)
        {
            var bytes = File.ReadAllBytes(WindowIcon.PathOf(assets, size));
            // A PNG opens with its signature and then the IHDR chunk: width and height, big-endian.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            Assert.Equal((size, size), (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20))));
        }
        Assert.Contains("<svg", File.ReadAllText(Path.Combine(assets, "icons", "hicolor", "scalable", "apps", "korvane.svg")));
    }

    [Fact]
    public void The_window_is_named_korvane_and_carries_the_icon_in_its_sizes()
    {
        using var folder = new TestFolder();
        using var display = VirtualDisplay.Start();
        using var game = GameProcess.Start(new[] { "--scene", "99", "--frames", "100000" }, folder.Env(display.Name));
        game.WaitForLine(GameHost.ReadyLine, TimeSpan.FromSeconds(60));

        var window = display.Run("xdotool", "search", "--sync", "--name", "^Korvane$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        var props = display.Run("xprop", "-id", window, "WM_CLASS", "_NET_WM_ICON");
        // The desktop entry's StartupWMClass matches this, so the window joins the menu's entry.
        Assert.Contains("WM_CLASS(STRING) = \"Korvane\"", props);
        foreach (var size in WindowIcon.Sizes) Assert.Contains($"Icon ({size} x {size})", props);
    }
}
