/*
 * Checks how CommandLine.Parse turns an argument array into LaunchOptions, and that
 * CommandLine.Usage mentions the options. The theories hold their lines as single strings, which
 * Split cuts into the array Parse expects. Accepted lines are compared with a complete
 * LaunchOptions, while refused lines are judged by a fragment of the text in Error. Parse reports
 * a bad line through Error and does not throw, so both theories simply read its return value.
 */
using Korvane.Desktop;
using Xunit;

namespace Korvane.Tests.Desktop;

public sealed class CommandLineTests
{
    /// <summary>
    /// Pairs a line with the complete options it must give; a property left out of the initializer
    /// must keep its default, so a stray side effect on another option fails the row. The row with
    /// --help followed by an unknown option expects both Help and Error to be set: the parser goes
    /// on reading after --help, whatever the option's name says. The --fps rows at 10 and 1000 pin
    /// both ends of the range as allowed.
    /// </summary>
    public static TheoryData<string, LaunchOptions> Accepted => new()
    {
        { "", new LaunchOptions() },
        { "--headless --frames 120", new LaunchOptions { Headless = true, Frames = 120 } },
        { "--headless --replay best.krun", new LaunchOptions { Headless = true, ReplayPath = "best.krun" } },
        { "--scene 3", new LaunchOptions { Scene = 3 } },
        { "--scene=0", new LaunchOptions { Scene = 0 } },
        { "--level 7 --data-dir /tmp/k", new LaunchOptions { Level = 7, DataDir = "/tmp/k" } },
        { "--frames=1 --screenshot out/a.png", new LaunchOptions { Frames = 1, ScreenshotPath = "out/a.png" } },
        { "--help --bogus-is-not-read-after-help", new LaunchOptions { Help = true, Error = "unknown option '--bogus-is-not-read-after-help'" } },
        { "-h", new LaunchOptions { Help = true } },
        // --version answers before the rest of the line is checked, as --help does.
        { "--version", new LaunchOptions { ShowVersion = true } },
        { "--version --headless --shots out", new LaunchOptions { ShowVersion = true, Headless = true, ShotsDir = "out" } },
        { "--level 1 --autopilot --train 3", new LaunchOptions { Level = 1, Autopilot = true, Train = 3 } },
        { "--debug --level 2", new LaunchOptions { Debug = true, Level = 2 } },
        { "--autopilot", new LaunchOptions { Autopilot = true } },
        { "--autopilot --levels 3 --headless", new LaunchOptions { Autopilot = true, Levels = 3, Headless = true } },
        { "--level 1 --frame-log out/frames.txt", new LaunchOptions { Level = 1, FrameLogPath = "out/frames.txt" } },
        { "--headless --fps 30", new LaunchOptions { Headless = true, Fps = 30 } },
        { "--fps=10 --headless", new LaunchOptions { Headless = true, Fps = 10 } },
        { "--headless --fps 1000", new LaunchOptions { Headless = true, Fps = 1000 } },
        { "--level 1 --unpaced --frames 600", new LaunchOptions { Level = 1, Unpaced = true, Frames = 600 } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Reads_options(string line, LaunchOptions expected)
    {
        // Parse makes its own instance, so this comparison relies on LaunchOptions being equal by
        // value.
        Assert.Equal(expected, CommandLine.Parse(Split(line)));
    }

    /// <summary>
    /// The reason is only a fragment of the message, so wording around it may change. Neighbouring
    /// rows separate causes: "--frames 0" is a number below the minimum, while "--frames -5" is not
    /// accepted as a whole number at all. "--frames --headless" shows that a following option is
    /// not swallowed as the value, and "--replay" (value missing) gets another message than
    /// "--replay=" (value empty). 9 and 1001 sit just outside the --fps range.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("extra", "unknown option 'extra'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --headless", "--frames needs a value")]
    [InlineData("--frames ten", "whole number")]
    [InlineData("--frames 0", "at least 1")]
    [InlineData("--frames -5", "whole number")]
    [InlineData("--scene 1.5", "whole number")]
    [InlineData("--level x", "whole number")]
    [InlineData("--scene 1 --level 2", "either --scene or --level")]
    [InlineData("--data-dir=", "needs a folder")]
    [InlineData("--headless=yes", "takes no value")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--levels 2", "--levels goes with --autopilot from the menu")]
    [InlineData("--autopilot --level 1 --levels 2", "--levels goes with --autopilot from the menu")]
    [InlineData("--autopilot --levels 0", "at least 1")]
    [InlineData("--level 1 --train 4", "--train needs 1, 2 or 3")]
    [InlineData("--level 1 --train", "--train needs a value")]
    [InlineData("--debug=1", "takes no value")]
    [InlineData("--replay", "--replay needs a value")]
    [InlineData("--replay=", "needs a file path")]
    [InlineData("--replay a.krun --level 2", "--replay plays the level and train it recorded")]
    [InlineData("--replay a.krun --autopilot", "--replay plays the level and train it recorded")]
    [InlineData("--version=2", "takes no value")]
    [InlineData("--frame-log", "--frame-log needs a value")]
    [InlineData("--frame-log=", "--frame-log needs a file path")]
    [InlineData("--headless --fps 9", "--fps needs a whole number from 10 to 1000")]
    [InlineData("--headless --fps 1001", "--fps needs a whole number from 10 to 1000")]
    [InlineData("--headless --fps 29.97", "--fps needs a whole number")]
    [InlineData("--headless --fps", "--fps needs a value")]
    [InlineData("--fps 30", "--fps goes with --headless")]
    [InlineData("--headless --unpaced", "--unpaced needs a window")]
    [InlineData("--unpaced=1", "--unpaced takes no value")]
    public void Rejects_bad_lines_with_a_reason(string line, string reason)
    {
        var o = CommandLine.Parse(Split(line));
        // Checked first so that an accepted line fails here as a missing error, before the text is
        // searched.
        Assert.NotNull(o.Error);
        Assert.Contains(reason, o.Error);
    }

    [Fact]
    public void Usage_names_every_option()
    {
        // Written out by hand, so a new option is checked only once it is added here. The
        // placeholder after a name matters: "--level N" is not found inside "--levels N", so one
        // cannot stand in for the other.
        foreach (var option in new[] { "--data-dir DIR", "--scene N", "--level N", "--headless", "--fps N", "--frames N", "--screenshot PATH", "--autopilot", "--levels N", "--train N", "--debug", "--frame-log PATH", "--unpaced", "--version", "--help" })
            Assert.Contains(option, CommandLine.Usage);
    }

    /// <summary>
    /// Dropping empty entries makes "" an empty array, the same as starting without arguments.
    /// Quotes mean nothing here, so a value in the rows cannot contain a space.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
