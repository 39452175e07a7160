namespace Korvane.Desktop;

/// <summary>What the command line asked for. <see cref="Error"/> is set when it could not be read.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }

    /// <summary>Build index of the scene to open first (from --scene).</summary>
    public int? Scene { get; init; }

    /// <summary>Level number to open first (from --level).</summary>
    public int? Level { get; init; }

    public bool Headless { get; init; }

    /// <summary>Headless frames per second of game time (from --fps); each frame is 1/N s.</summary>
    public int? Fps { get; init; }

    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG file for the last frame drawn before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    public bool Help { get; init; }

    /// <summary>Print the version and stop (from --version).</summary>
    public bool ShowVersion { get; init; }

    /// <summary>File that gets one line per frame: its number and its length in milliseconds.</summary>
    public string? FrameLogPath { get; init; }

    /// <summary>The level drives itself to the station and prints its result.</summary>
    public bool Autopilot { get; init; }

    /// <summary>With the autopilot from the menu: how many levels the whole-road demo plays.</summary>
    public int? Levels { get; init; }

    /// <summary>With the road demo: a folder for a picture of each step (menu, garage, map, loading, level, result).</summary>
    public string? ShotsDir { get; init; }

    /// <summary>In a window: this many fixed 1/60 s frames run for each frame drawn (a demo watched fast).</summary>
    public int? FastForward { get; init; }

    /// <summary>Frames follow one another without the 60 Hz pacing (the frame rate the game can reach).</summary>
    public bool Unpaced { get; init; }

    /// <summary>The window's size at start, in pixels.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>The autopilot plays the whole road from the menu (no level named).</summary>
    public bool Road => Autopilot && Level is null && Scene is null;

    /// <summary>Train to drive (1 to 3), written as the selected train before the level opens.</summary>
    public int? Train { get; init; }

    /// <summary>Levels open on their showcase view (for pictures of a level).</summary>
    public bool Showcase { get; init; }

    /// <summary>Shows the level-finishing overlay.</summary>
    public bool Debug { get; init; }

    /// <summary>Every log line on the console as well, not only what a player needs.</summary>
    public bool Verbose { get; init; }

    /// <summary>A recorded run (.krun) to play back instead of driving (from --replay).</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Why the command line was rejected; null when it was fine.</summary>
    public string? Error { get; init; }
}
