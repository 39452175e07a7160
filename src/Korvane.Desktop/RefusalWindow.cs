using System.Numerics;
using Raylib_cs;

namespace Korvane.Desktop;

/// <summary>
/// A small window that tells the player why the game will not start, for a player who
/// started it from a desktop menu and would otherwise see nothing happen. It holds a title,
/// a few lines and a CLOSE button; Enter, Space, Escape, the button or the window's close
/// box end it. Under --frames it closes after that many frames, and --screenshot saves its
/// last frame, as the game's own window does.
/// </summary>
public static class RefusalWindow
{
    public const int Width = 760;
    public const int Height = 300;
    private const int Margin = 32;
    private static readonly Rectangle Button = new(Width - Margin - 180, Height - Margin - 56, 180, 56);
    private static readonly Color Back = new(23, 28, 41, 255);
    private static readonly Color Accent = new(245, 184, 51, 255);
    private static readonly Color Light = new(247, 245, 235, 255);
    private static readonly Color Muted = new(184, 189, 204, 255);

    /// <summary>Shows <paramref name="lines"/> under <paramref name="title"/> until the player closes it.</summary>
    public static void Show(string title, IReadOnlyList<string> lines, string assetsDir, LaunchOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, GameHost.Title);
        if (!Raylib.IsWindowReady()) return;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(30);
        var (bold, ownBold) = LoadFont(Path.Combine(assetsDir, Rendering.FontSet.BoldFile), 36);
        var (regular, ownRegular) = LoadFont(Path.Combine(assetsDir, Rendering.FontSet.RegularFile), 22);
        try
        {
            var frames = 0;
            var pressed = false;
            while (true)
            {
                var mouse = Raylib.GetMousePosition();
                var over = Raylib.CheckCollisionPointRec(mouse, Button);
                if (over && Raylib.IsMouseButtonPressed(MouseButton.Left)) pressed = true;
                var done = Raylib.WindowShouldClose()
                    || Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)
                    || Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.Escape)
                    || (pressed && Raylib.IsMouseButtonReleased(MouseButton.Left))
                    || (options.Frames is int n && frames + 1 >= n);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Back);
                Raylib.DrawRectangle(0, 0, Width, 6, Accent);
                Raylib.DrawTextEx(bold, title, new Vector2(Margin, Margin), 36, 0, Accent);
                for (var i = 0; i < lines.Count; i++)
                    Raylib.DrawTextEx(regular, Fit(regular, lines[i]), new Vector2(Margin, Margin + 58 + 30 * i), 22, 0, i == 0 ? Light : Muted);
                Raylib.DrawRectangleRounded(Button, 0.3f, 6, over ? Accent : new Color(178, 117, 20, 255));
                var label = Raylib.MeasureTextEx(bold, "CLOSE", 28, 0);
                Raylib.DrawTextEx(bold, "CLOSE", new Vector2(Button.X + (Button.Width - label.X) / 2, Button.Y + (Button.Height - label.Y) / 2), 28, 0, Light);
                if (done && options.ScreenshotPath is string path)
                {
                    Rlgl.DrawRenderBatchActive();
                    var image = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(image, Path.GetFullPath(path));
                    Raylib.UnloadImage(image);
                }
                Raylib.EndDrawing();
                if (frames++ == 0)
                {
                    Console.Out.WriteLine(GameHost.ReadyLine);
                    Console.Out.Flush();
                }
                if (done) break;
            }
        }
        finally
        {
            if (ownBold) Raylib.UnloadFont(bold);
            if (ownRegular) Raylib.UnloadFont(regular);
            Raylib.CloseWindow();
        }
    }

    // The game's own typeface; Raylib's built-in one when the file is missing.
    private static (Font font, bool owned) LoadFont(string path, int size) =>
        File.Exists(path) ? (Raylib.LoadFontEx(path, size, null, 0), true) : (Raylib.GetFontDefault(), false);

    // A line too wide for the window (a long folder path) keeps its end, where the folder's name is.
    private static string Fit(Font font, string line)
    {
        const float room = Width - 2 * Margin;
        if (Raylib.MeasureTextEx(font, line, 22, 0).X <= room) return line;
        var cut = 1;
        while (cut < line.Length && Raylib.MeasureTextEx(font, "..." + line[cut..], 22, 0).X > room) cut++;
        return "..." + line[cut..];
    }
}
