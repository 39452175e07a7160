/*
 * Starts the real executable through GameProcess and judges it by exit code, console lines and the
 * files it leaves. Tests that touch the disk make a TestFolder, whose Env points the XDG folders
 * inside it, and pass no display so that no window can open. Runs end by themselves, through
 * --frames, the autopilot finishing its level or an early refusal, and only then are the log and
 * store read. The tests share the serial collection, so they do not run alongside others in it.
 */
using Korvane.Tests.Support;
using Korvane.Desktop;
using Korvane.TestHost;
using Xunit;

namespace Korvane.Tests.Desktop;

/// <summary>The korvane executable run without a window: exit codes, messages, and what it leaves in its data folder.</summary>
[Collection(SerialCollection.Name)]
public sealed class ExecutableTests
{
    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var game = GameProcess.Run(new[] { "--help" });
        Assert.Equal(0, game.ExitCode);
        foreach (var option in new[] { "--data-dir", "--scene", "--level", "--headless", "--frames", "--screenshot", "--help" })
            Assert.Contains(option, game.Output);
    }

    [Fact]
    public void Version_prints_the_builds_version_alone_and_touches_no_data_folder()
    {
        using var folder = new TestFolder();
        var game = GameProcess.Run(new[] { "--version" }, folder.Env(display: null));
        Assert.Equal(0, game.ExitCode);
        // Compares the complete output, so any extra line, such as a log message, fails the test.
        Assert.Equal(new[] { "korvane " + BuildInfo.Version }, game.Lines);
        Assert.Matches(@"^\d+\.\d+\.\d+$", BuildInfo.Version);
        // No --data-dir was given, so "xdg" is where a save would have gone.
        Assert.False(Directory.Exists(folder.File("xdg")), "--version must not create the save or the log");
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "ten")]
    [InlineData("--headless", "--screenshot", "/tmp/x.png")]
    public void Bad_command_lines_print_the_usage_and_exit_2(params string[] args)
    {
        var game = GameProcess.Run(args);
        Assert.Equal(CommandLine.ExitUsage, game.ExitCode);
        Assert.Contains("Usage: korvane", game.Output);
        // The reason has to come first, ahead of the usage text.
        Assert.StartsWith("korvane: ", game.Lines[0]);
    }

    [Fact]
    public void Without_a_display_it_says_so_in_one_line_naming_headless_and_exits_1()
    {
        using var folder = new TestFolder();
        // Asks for one frame, so the run would still end if a display were found by mistake.
        var game = GameProcess.Run(new[] { "--frames", "1" }, folder.Env(display: null));
        Assert.Equal(CommandLine.ExitFailure, game.ExitCode);
        var line = Assert.Single(game.Lines);
        Assert.Contains("--headless", line);
        Assert.Contains("display", line);
    }

    [Fact]
    public void Headless_runs_the_frames_and_keeps_store_and_log_in_the_data_folder()
    {
        using var folder = new TestFolder();
        var data = folder.File("data");
        // With --data-dir given, the XDG folder in the environment must stay untouched, which the
        // last assertion checks.
        var game = GameProcess.Run(new[] { "--headless", "--scene", "99", "--frames", "30", "--data-dir", data }, folder.Env(display: null));

        Assert.True(game.ExitCode == 0, game.Report);
        Assert.Contains(GameHost.ReadyLine, game.Lines);
        // Headless touches no sound device, so not even the "no device" line appears.
        Assert.DoesNotContain(game.Lines, l => l.StartsWith("audio", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(data, "korvane.db")));
        var log = File.ReadAllText(Path.Combine(data, FileLog.FileName));
        Assert.Contains("Store: opened", log);
        // A report's log says which build wrote it, first of all.
        Assert.EndsWith(BuildInfo.LogLine, log.Split('\n')[0]);
        Assert.False(Directory.Exists(folder.File("xdg")), "--data-dir must replace the XDG folder");
    }

    [Theory]
    [InlineData("1")]
    [InlineData("2")]
    public void The_autopilot_drives_level_1_headless_prints_its_result_and_keeps_it(string train)
    {
        using var folder = new TestFolder();
        var data = folder.File("data");
        // No --frames here: the autopilot finishes the level and that ends the run. The 90 second
        // limit is only there for a run that gets stuck.
        var game = GameProcess.Run(new[] { "--headless", "--level", "1", "--autopilot", "--train", train, "--data-dir", data },
            folder.Env(display: null), TimeSpan.FromSeconds(90));

        Assert.True(game.ExitCode == 0, game.Report);
        // The match stops at "time=" because the time that follows is not fixed by this test.
        Assert.Contains(game.Lines, l => l.StartsWith("result: WELL DONE!! xp=200 stars=3 coins=1500 time=", StringComparison.Ordinal));
        // Opened only after the process has ended, so these values were really written to disk and
        // not just printed. The coins must agree with the 1500 in the result line.
        using var store = SqliteStore.Open(data, new Korvane.Platform.MemoryLog());
        Assert.Equal(int.Parse(train), store.GetInt("KorvSelectedTrain"));
        Assert.Equal(1, store.GetInt("isFinished1"));
        Assert.Equal(1500, store.GetInt("KorvCoins"));
    }

    [Fact]
    public void The_same_run_at_thirty_and_sixty_frames_a_second_gives_the_same_result_in_the_same_game_time()
    {
        (string result, double seconds) RunAt(string fps)
        {
            using var folder = new TestFolder();
            var game = GameProcess.Run(new[] { "--headless", "--fps", fps, "--level", "1", "--autopilot", "--data-dir", folder.File("data") },
                folder.Env(display: null), TimeSpan.FromSeconds(90));
            Assert.True(game.ExitCode == 0, game.Report);
            var line = game.Lines.Single(l => l.StartsWith("result: ", StringComparison.Ordinal));
            var at = line.IndexOf(" time=", StringComparison.Ordinal);
            // Cuts the line in two at " time=": a line ending in "coins=1500 time=41.5" gives the
            // text up to "coins=1500" and the number 41.5. The invariant culture keeps the decimal
            // point readable whatever the machine's locale.
            return (line[..at], double.Parse(line[(at + " time=".Length)..], System.Globalization.CultureInfo.InvariantCulture));
        }
        var (at60, seconds60) = RunAt("60");
        var (at30, seconds30) = RunAt("30");
        Assert.Equal("result: WELL DONE!! xp=200 stars=3 coins=1500", at60);
        Assert.Equal(at60, at30);
        // Game time may differ by one percent, since a frame at 30 per second is twice as long and
        // events land on frame boundaries. For 50 seconds at 60 frames, 49.5 to 50.5 passes.
        Assert.InRange(seconds30, seconds60 * 0.99, seconds60 * 1.01);
    }

    [Fact]
    public void A_players_console_shows_where_the_save_is_and_the_result_and_the_log_file_the_rest()
    {
        using var folder = new TestFolder();
        var data = folder.File("data");
        // Turning verbose off gives the console an ordinary player sees.
        var game = GameProcess.Run(new[] { "--headless", "--level", "1", "--autopilot", "--data-dir", data },
            folder.Env(display: null, verbose: false), TimeSpan.FromSeconds(90));

        Assert.True(game.ExitCode == 0, game.Report);
        var log = Path.Combine(data, FileLog.FileName);
        // Compares the full list in order, so an extra console line fails. Two things that vary
        // are taken out first: lines starting with "memory: " are dropped, and the result line is
        // cut right after "time=".
        Assert.Equal(new[]
        {
            $"korvane: progress is saved in {Path.Combine(data, "korvane.db")}; the log is {log}",
            GameHost.ReadyLine,
            "result: WELL DONE!! xp=200 stars=3 coins=1500 time=",
        }, game.Lines.Where(l => !l.StartsWith("memory: ", StringComparison.Ordinal)).Select(l => l.StartsWith("result: ", StringComparison.Ordinal) ? l[..(l.IndexOf(" time=", StringComparison.Ordinal) + " time=".Length)] : l));
        // The messages kept off the console must still reach the log file.
        var text = File.ReadAllText(log);
        Assert.Contains("inside GameOver", text);
        Assert.Contains("Store: opened", text);
    }

    [Fact]
    public void Data_folder_defaults_to_xdg_data_home()
    {
        using var folder = new TestFolder();
        // Leaves out --data-dir on purpose, so the folder has to come from the environment.
        var game = GameProcess.Run(new[] { "--headless", "--frames", "2" }, folder.Env(display: null));
        Assert.True(game.ExitCode == 0, game.Report);
        Assert.True(File.Exists(Path.Combine(folder.File("xdg"), "korvane", "korvane.db")), game.Output);
        Assert.True(File.Exists(Path.Combine(folder.File("xdg"), "korvane", FileLog.FileName)));
    }

    [Theory]
    [InlineData(DesktopTestScene.WindowTestIndex)]
    [InlineData(DesktopTestScene.BurstTestIndex)]
    [InlineData(BoardTestScene.BuildIndex)]
    public void The_window_tests_scenes_are_not_part_of_the_game(int scene)
    {
        using var folder = new TestFolder();
        // With testScenes off, these scene numbers must be refused with the same exit code as a
        // scene that does not exist.
        var game = GameProcess.Run(new[] { "--headless", "--scene", scene.ToString(), "--frames", "1" }, folder.Env(display: null, testScenes: false));
        Assert.Equal(CommandLine.ExitUsage, game.ExitCode);
    }

    [Fact]
    public void An_unknown_scene_is_a_usage_error()
    {
        using var folder = new TestFolder();
        // The number is well formed, so the refusal depends on which scenes exist. It therefore
        // appears as an error line naming the scene.
        var game = GameProcess.Run(new[] { "--headless", "--scene", "4242", "--frames", "1" }, folder.Env(display: null));
        Assert.Equal(CommandLine.ExitUsage, game.ExitCode);
        Assert.Contains(game.Lines, l => l.StartsWith(FileLog.ErrorPrefix, StringComparison.Ordinal) && l.Contains("4242"));
    }

    [Theory]
    [InlineData("99")] // a scene number that is no level
    [InlineData("0")]
    [InlineData("-1")]
    public void Only_levels_that_exist_open_and_any_other_number_exits_1_naming_them(string level)
    {
        using var folder = new TestFolder();
        // Zero and -1 must get as far as the level check and its message; unlike for --frames,
        // they are not refused as malformed values.
        var game = GameProcess.Run(new[] { "--headless", "--level", level, "--frames", "1", "--data-dir", folder.File("data") }, folder.Env(display: null));
        // An unknown level exits with ExitFailure, whereas an unknown scene gives ExitUsage.
        Assert.Equal(CommandLine.ExitFailure, game.ExitCode);
        Assert.DoesNotContain(GameHost.ReadyLine, game.Lines);
        // The second condition looks for level 1 in the list of existing levels. The space before
        // the digit keeps the "-1" row from matching its own number.
        Assert.Contains(game.Lines, l => l.Contains($"there is no level {level}; the ", StringComparison.Ordinal) && l.Contains(" 1", StringComparison.Ordinal));
    }
}
