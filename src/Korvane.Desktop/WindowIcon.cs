using Korvane.Platform;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Korvane.Desktop;

/// <summary>
/// Gives the window the game's icon (the desktop's task bar and window switcher show it), from
/// the hicolor PNGs among the assets, which the installed desktop entry's icon uses as well.
/// </summary>
public static class WindowIcon
{
    /// <summary>The sizes handed to the window manager; it picks the one nearest what it draws.</summary>
    public static readonly int[] Sizes = { 16, 32, 48, 64, 128 };

    public static string PathOf(string assetsDir, int size) =>
        Path.Combine(assetsDir, "icons", "hicolor", $"{size}x{size}", "apps", "korvane.png");

    /// <summary>Sets the icons found; a missing or unreadable file is logged and left out (the window keeps the desktop's default).</summary>
    public static void Apply(string assetsDir, ILog log) => Set(Load(assetsDir, log));

    /// <summary>Reads the icons found, as the window takes them; needs no window, so it may run on any thread.</summary>
    public static Image[] Load(string assetsDir, ILog log)
    {
        var images = new List<Image>();
        foreach (var size in Sizes)
        {
            var path = PathOf(assetsDir, size);
            if (!File.Exists(path))
            {
                log.Error($"window icon: {path} is missing");
                continue;
            }
            var image = Raylib.LoadImage(path);
            if (!Raylib.IsImageValid(image))
            {
                log.Error($"window icon: {path} is not a readable PNG");
                continue;
            }
            // The window system takes 8-bit RGBA only.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }
        return images.ToArray();
    }

    /// <summary>Gives the open window <paramref name="images"/> (from <see cref="Load"/>) and lets their pixels go.</summary>
    public static unsafe void Set(Image[] images)
    {
        if (images.Length == 0) return;
        fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        // The window system keeps its own copy of the pixels.
        foreach (var image in images) Raylib.UnloadImage(image);
    }
}
