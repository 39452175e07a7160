/*
 * Exercises DataFolderLock, first directly within the test process and then through real game
 * processes sharing one data folder. The process tests start a first copy, wait for its ready line
 * so that it holds the lock, and only then start the next. One checks the headless refusal and the
 * recovery after a kill, the other the refusal window on a virtual display. Membership in the
 * serial collection keeps these tests from running at the same time as others in it.
 */
using Korvane.Tests.Support;
using Korvane.Desktop;
using Xunit;

namespace Korvane.Tests.Desktop;

/// <summary>One running copy of the game per data folder.</summary>
[Collection(SerialCollection.Name)]
public sealed class DataFolderLockTests
{
    [Fact]
    public void A_held_folder_cannot_be_taken_again_until_it_is_let_go()
    {
        using var folder = new TestFolder();
        var data = folder.File("data");
        var first = DataFolderLock.TryTake(data, out var inUse, out _);
        Assert.NotNull(first);
        Assert.False(inUse);
        // The refusal is a null result with inUse set, which tells a folder held by another copy
        // from other failures. It must also hold within one process, as both attempts come from
        // here.
        Assert.Null(DataFolderLock.TryTake(data, out inUse, out _));
        Assert.True(inUse);
        first!.Dispose();
        using var again = DataFolderLock.TryTake(data, out inUse, out _);
        Assert.NotNull(again);
        Assert.False(inUse);
    }

    [Fact]
    public void A_lock_file_left_behind_does_not_block()
    {
        using var folder = new TestFolder();
        var data = folder.File("data");
        Directory.CreateDirectory(data);
        // The file exists with content but nobody holds it, so TryTake must go by the lock and not
        // by the file's presence.
        File.WriteAllText(Path.Combine(data, DataFolderLock.FileName), "12345\n");
        using var taken = DataFolderLock.TryTake(data, out var inUse, out _);
        Assert.NotNull(taken);
        Assert.False(inUse);
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_says_it_is_in_use_and_exits_1_and_a_killed_copy_does_not_block()
    {
        using var folder = new TestFolder();
        var data = folder.File("data");
        var env = folder.Env(display: null);
        // Without --frames this copy keeps running until it is killed, so it holds the folder
        // throughout the second start.
        using var first = GameProcess.Start(new[] { "--headless", "--scene", "99", "--data-dir", data }, env);
        first.WaitForLine(GameHost.ReadyLine, TimeSpan.FromSeconds(60));

        // The frame limit makes this copy end by itself even if it were wrongly let in, so the
        // test would fail on the exit code instead of hanging.
        var second = GameProcess.Run(new[] { "--headless", "--scene", "99", "--frames", "2", "--data-dir", data }, env);
        Assert.Equal(CommandLine.ExitFailure, second.ExitCode);
        var line = Assert.Single(second.Lines);
        Assert.Equal(DataFolderLock.InUseLine(data), line);

        // Killed outright, the first copy cannot tidy up: its lock file stays, but not its lock.
        first.Kill();
        // The operating system gives up a process's locks when it ends, so the third copy may
        // start only after the exit is confirmed.
        first.WaitForExit(TimeSpan.FromSeconds(20));
        Assert.True(File.Exists(Path.Combine(data, DataFolderLock.FileName)));
        var third = GameProcess.Run(new[] { "--headless", "--scene", "99", "--frames", "2", "--data-dir", data }, env);
        Assert.True(third.ExitCode == 0, third.Report);
    }

    [Fact]
    public void A_second_copy_in_a_window_says_so_on_screen_until_the_player_closes_it()
    {
        using var folder = new TestFolder();
        var data = folder.File("data");
        using var first = GameProcess.Start(new[] { "--headless", "--scene", "99", "--data-dir", data }, folder.Env(display: null));
        first.WaitForLine(GameHost.ReadyLine, TimeSpan.FromSeconds(60));

        using var display = VirtualDisplay.Start();
        var shot = folder.File("refusal.png");
        // The refused copy's start is not a start of the game: the profile kept for the next one stays.
        var env = folder.Env(display.Name);
        var profile = Path.Combine(env["XDG_CACHE_HOME"]!, "korvane", "scene" + JitProfile.Suffix);
        Directory.CreateDirectory(Path.GetDirectoryName(profile)!);
        // A recognisable text, so that a rewrite of the profile by the refused copy shows up in
        // the comparison at the end.
        File.WriteAllText(profile, "last start's");
        using var second = GameProcess.Start(new[] { "--scene", "99", "--data-dir", data, "--screenshot", shot }, env);
        second.WaitForLine(GameHost.ReadyLine, TimeSpan.FromSeconds(60));
        // Gives a window that closes by itself time to do so; the refusal has to stay up until a
        // key is pressed.
        Thread.Sleep(300);
        Assert.False(second.HasExited, second.Output);
        var window = display.Run("xdotool", "search", "--sync", "--name", "^Korvane$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        display.Run("xdotool", "windowfocus", "--sync", window);
        // Pressed and released in separate steps, 150 ms apart, so the window has time to see the
        // key held down.
        display.Run("xdotool", "keydown", "Escape");
        Thread.Sleep(150);
        display.Run("xdotool", "keyup", "Escape");
        second.WaitForExit(TimeSpan.FromSeconds(20));
        Assert.Equal(CommandLine.ExitFailure, second.ExitCode);
        Assert.Contains(DataFolderLock.InUseLine(data), second.Lines);
        Assert.Equal("last start's", File.ReadAllText(profile));
        // Nothing may be added beside the profile either, such as a new or temporary file.
        Assert.Equal(new[] { profile }, Directory.GetFiles(Path.GetDirectoryName(profile)!));

        // The window holds the title in the accent colour and the button; the rest is its dark ground.
        var img = Screenshot.Load(shot);
        Assert.Equal((RefusalWindow.Width, RefusalWindow.Height), (img.Width, img.Height));
        // Counting pixels in a colour range, with a minimum, checks that the text was drawn
        // without tying the test to exact glyph shapes.
        var accent = img.Count(30, 30, 400, 75, p => p.r > 200 && p.g > 150 && p.b < 90);
        Assert.True(accent > 500, $"title pixels: {accent}");
        var light = img.Count(30, 85, 700, 200, p => p.r > 200 && p.g > 200 && p.b > 200);
        Assert.True(light > 500, $"text pixels: {light}");
        Assert.True(Screenshot.Near(img.At(560, 220), (178, 117, 20), 30), $"button {img.At(560, 220)}");
    }
}
