/*
 * Turns the argument list into one LaunchOptions value and reports bad input in its Error text
 * instead of throwing. Parse walks the arguments once, left to right: it splits off an inline
 * "=value", matches the option name, lets TakeValue fetch a value where one is needed, and checks
 * that value on the spot. Rules about which options go together run only after the walk, so the
 * order of the options on the command line does not matter to them. The first problem found ends
 * the parse through Fail. The exit codes here are also what GameHost returns from its runs.
 */
using System.Globalization;

namespace Korvane.Desktop;

/// <summary>Reads the command line into <see cref="LaunchOptions"/>; knows the usage text and the exit codes.</summary>
public static class CommandLine
{
    public const int ExitOk = 0;
    /// <summary>
    /// GameHost returns this when the engine reports that it failed, and from a window run also
    /// when the window did not open or a screenshot could not be saved.
    /// </summary>
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    /// <summary>The range of --fps: slower frames would step the physics many times a frame, faster ones add nothing.</summary>
    public const int MinFps = 10;
    /// <summary>
    /// Both bounds are inclusive: 10 gives headless frames of 1/10 s, 1000 gives frames of 1/1000
    /// s.
    /// </summary>
    public const int MaxFps = 1000;

    /// <summary>
    /// The ranges and defaults in this text are typed by hand, such as "10 to 1000" and "1 to 3",
    /// so a change to a check in Parse or to MinFps or MaxFps has to be made here too.
    /// </summary>
    public const string Usage =
        "Usage: korvane [options]\n" +
        "\n" +
        "Options:\n" +
        "  --data-dir DIR        keep the store and the log in DIR\n" +
        "                        (default: $XDG_DATA_HOME/korvane or ~/.local/share/korvane)\n" +
        "  --scene N             open the scene with build index N\n" +
        "  --level N             open level N directly\n" +
        "  --headless            run without a window, on fixed 1/60 s frames\n" +
        "  --fps N               with --headless: fixed frames of 1/N s instead (10 to 1000)\n" +
        "  --frames N            quit after N frames\n" +
        "  --screenshot PATH     save the last frame as a PNG before quitting (window only)\n" +
        "  --autopilot           drive the level to the station and print its result line;\n" +
        "                        without --level, play the whole road from the menu\n" +
        "  --levels N            with --autopilot from the menu: how many levels to play (default 1)\n" +
        "  --shots DIR           with --autopilot from the menu: save a picture of each step in DIR\n" +
        "  --fast-forward N      in a window, run N game frames for each frame drawn\n" +
        "  --unpaced             in a window, draw frames as fast as they come (no 60 Hz pacing; for measuring)\n" +
        "  --window-size WxH     open the window at W by H pixels\n" +
        "  --train N             drive train N (1 to 3); stored as the selected train\n" +
        "  --replay FILE         play back the recorded run in FILE (a .krun); with --headless,\n" +
        "                        print its result line and stop\n" +
        "  --showcase            open the level on its showcase view (train and camera placed)\n" +
        "  --debug               show the overlay that finishes a level with 1 to 3 stars\n" +
        "  --verbose             print every log line on the console too (they always go to korvane.log)\n" +
        "  --frame-log PATH      write each frame's number and length in ms to PATH\n" +
        "  --version             print the version and stop\n" +
        "  --help                show this text\n";

    /// <summary>
    /// The first element is already read as an option, so the program's own name must not be in the
    /// list. An option given twice keeps its last value: "--level 2 --level 5" opens level 5.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        // Options not given keep their starting values, and the reader picks the default: GameHost
        // takes a null WindowSize as 1280x720 and a null Fps as 1/60 s frames.
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            // Splits at the first '=' only, so "--data-dir=/tmp/a=b" gives the value "/tmp/a=b".
            // An argument without the two dashes is not split, which makes "-h=1" an unknown
            // option.
            var eq = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=') : -1;
            if (eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            switch (arg)
            {
                case "--help" or "-h":
                    // A switch refuses an inline value, even an empty one as in "--help=". It does
                    // not look at the next argument either, so in "--headless 5" the 5 is read as
                    // an option of its own and refused.
                    if (inline is not null) return Fail(o, $"{arg} takes no value");
                    o = o with { Help = true };
                    break;
                case "--version":
                    if (inline is not null) return Fail(o, $"{arg} takes no value");
                    o = o with { ShowVersion = true };
                    break;
                case "--headless":
                    if (inline is not null) return Fail(o, $"{arg} takes no value");
                    o = o with { Headless = true };
                    break;
                case "--autopilot":
                    if (inline is not null) return Fail(o, $"{arg} takes no value");
                    o = o with { Autopilot = true };
                    break;
                case "--unpaced":
                    if (inline is not null) return Fail(o, $"{arg} takes no value");
                    o = o with { Unpaced = true };
                    break;
                case "--showcase":
                    if (inline is not null) return Fail(o, $"{arg} takes no value");
                    o = o with { Showcase = true };
                    break;
                case "--debug":
                    if (inline is not null) return Fail(o, $"{arg} takes no value");
                    o = o with { Debug = true };
                    break;
                case "--verbose":
                    if (inline is not null) return Fail(o, $"{arg} takes no value");
                    o = o with { Verbose = true };
                    break;
                case "--train":
                    if (!TakeValue(args, ref i, inline, arg, out var trainText, out var trainErr)) return Fail(o, trainErr);
                    // NumberStyles.None accepts digits only, so "+2", "-1" and " 2" fail, and a
                    // number too large for an int fails the same way.
                    if (!int.TryParse(trainText, NumberStyles.None, CultureInfo.InvariantCulture, out var train) || train < 1 || train > 3)
                        return Fail(o, $"--train needs 1, 2 or 3, not '{trainText}'");
                    o = o with { Train = train };
                    break;
                case "--data-dir":
                case "--replay":
                case "--shots":
                case "--screenshot":
                case "--frame-log":
                    // This err is in scope for the whole switch block, and the sections below
                    // assign it again.
                    if (!TakeValue(args, ref i, inline, arg, out var place, out var err)) return Fail(o, err);
                    var folder = arg is "--data-dir" or "--shots";
                    // Reached by "--data-dir=" or by an empty quoted argument, both of which
                    // TakeValue lets through.
                    if (place.Length == 0) return Fail(o, $"{arg} needs {(folder ? "a folder" : "a file path")}");
                    // The last arm takes whatever is left, here --frame-log. A new label added to
                    // this group without its own arm would be stored as the frame log's path.
                    o = arg switch
                    {
                        "--data-dir" => o with { DataDir = place },
                        "--shots" => o with { ShotsDir = place },
                        "--replay" => o with { ReplayPath = place },
                        "--screenshot" => o with { ScreenshotPath = place },
                        _ => o with { FrameLogPath = place },
                    };
                    break;
                case "--scene":
                case "--level":
                case "--levels":
                case "--frames":
                    if (!TakeValue(args, ref i, inline, arg, out var text, out err)) return Fail(o, err);
                    // Any whole number is a level to ask for: -1 is refused as level 0 is, naming the levels there are.
                    var anyLevel = arg == "--level";
                    // The smallest value differs by option: "--frames 0" is refused, "--scene 0"
                    // is accepted because build indexes start there, and --level has no lower
                    // limit.
                    var min = arg is "--frames" or "--levels" ? 1 : anyLevel ? int.MinValue : 0;
                    var styles = anyLevel ? NumberStyles.AllowLeadingSign : NumberStyles.None;
                    if (!int.TryParse(text, styles, CultureInfo.InvariantCulture, out var n) || n < min)
                        return Fail(o, anyLevel ? $"{arg} needs a whole number, not '{text}'" : $"{arg} needs a whole number of at least {min}, not '{text}'");
                    // As above, the last arm catches the remaining label, --frames, so a new
                    // number option needs an arm of its own.
                    o = arg switch
                    {
                        "--scene" => o with { Scene = n },
                        "--level" => o with { Level = n },
                        "--levels" => o with { Levels = n },
                        _ => o with { Frames = n },
                    };
                    break;
                case "--fps":
                    if (!TakeValue(args, ref i, inline, arg, out var fpsText, out err)) return Fail(o, err);
                    if (!int.TryParse(fpsText, NumberStyles.None, CultureInfo.InvariantCulture, out var fps) || fps < MinFps || fps > MaxFps)
                        return Fail(o, $"--fps needs a whole number from {MinFps} to {MaxFps}, not '{fpsText}'");
                    o = o with { Fps = fps };
                    break;
                case "--fast-forward":
                    if (!TakeValue(args, ref i, inline, arg, out var ffText, out err)) return Fail(o, err);
                    if (!int.TryParse(ffText, NumberStyles.None, CultureInfo.InvariantCulture, out var ff) || ff < 1 || ff > 64)
                        return Fail(o, $"--fast-forward needs a whole number from 1 to 64, not '{ffText}'");
                    o = o with { FastForward = ff };
                    break;
                case "--window-size":
                    if (!TakeValue(args, ref i, inline, arg, out var sizeText, out err)) return Fail(o, err);
                    // The separator is a lower-case x: "1280x720" gives two parts, while
                    // "1280X720" gives one and "1x2x3" three, and both of those are refused. Each
                    // side is checked against its own limits, so "300x200" fails on its width,
                    // which is under 320.
                    var parts = sizeText.Split('x');
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var ww)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var wh)
                        || ww < GameHost.MinWidth || wh < GameHost.MinHeight || ww > 8192 || wh > 8192)
                        return Fail(o, $"--window-size needs WIDTHxHEIGHT between {GameHost.MinWidth}x{GameHost.MinHeight} and 8192x8192, not '{sizeText}'");
                    o = o with { WindowSize = (ww, wh) };
                    break;
                default:
                    // Quotes the argument as typed, with any "=value" that was cut from arg.
                    return Fail(o, $"unknown option '{args[i]}'");
            }
        }

        // Help and version skip the combination checks below, so "--help --scene 1 --level 2" is
        // no error. A bad option or value has already ended the parse in the loop, even after
        // --help.
        if (o.Help || o.ShowVersion) return o;
        // Tests for null rather than zero, since "--scene 0" counts as given.
        if (o.Scene is not null && o.Level is not null) return Fail(o, "give either --scene or --level, not both");
        if (o.ReplayPath is not null && (o.Scene is not null || o.Level is not null || o.Autopilot || o.Train is not null))
            return Fail(o, "--replay plays the level and train it recorded: give no --level, --scene, --train or --autopilot with it");
        if (o.ShotsDir is not null && !o.Road)
            return Fail(o, "--shots goes with --autopilot from the menu (without --level or --scene)");
        if (o.Fps is not null && !o.Headless) return Fail(o, "--fps goes with --headless: a window's frames follow its clock");
        if (o.Unpaced && o.Headless) return Fail(o, "--unpaced needs a window: headless frames are not paced");
        if (o.Headless && o.ShotsDir is not null) return Fail(o, "--shots needs a window: nothing is drawn with --headless");
        if (o.Levels is not null && !o.Road)
            return Fail(o, "--levels goes with --autopilot from the menu (without --level or --scene)");
        if (o.Headless && o.ScreenshotPath is not null)
            return Fail(o, "--screenshot needs a window: nothing is drawn with --headless");
        return o;
    }

    /// <summary>
    /// Gets an option's value from its "=value" part or from the next argument. On false, error
    /// holds the message for Fail and i has not moved.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string? inline, string name, out string value, out string error)
    {
        error = "";
        if (inline is not null)
        {
            value = inline;
            return true;
        }
        // A following argument with two dashes counts as the next option, so "--screenshot
        // --headless" reports a missing value. A single dash passes, which "--level -1" relies on;
        // a value that starts with two dashes has to be given with '='.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            error = $"{name} needs a value";
            return false;
        }
        // Moves the caller's loop index onto the value, so that Parse's own i++ then steps past
        // it.
        value = args[++i];
        return true;
    }

    /// <summary>
    /// Keeps what was read before the problem, so Help or ShowVersion can be set beside Error, as
    /// after "--version --bogus".
    /// </summary>
    private static LaunchOptions Fail(LaunchOptions o, string error) => o with { Error = error };
}
