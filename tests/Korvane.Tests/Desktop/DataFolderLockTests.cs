/*
 * Checks the lock first through direct calls in this process, then with real copies of the game. A
 * failed take returns null, and the out flag tells whether the folder being in use was the cause.
 * What blocks is the lock held by a living process, not the presence of the lock file.
 */
using Korvane.Desktop;
using Xunit;

namespace Korvane.Tests.Desktop;

/// <summary>One running copy of the game per data folder.</summary>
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
        // Stands for the leftovers of an earlier run: the file exists and has text in it, but
        // nobody holds it.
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
        // Given no frame count, this copy keeps running and holding the folder until it is killed
        // below.
        using var first = GameProcess.Start(new[] { "--headless", "--scene", "99", "--data-dir", data }, env);
        // Waiting for the ready line makes sure the first copy is up before the second starts;
        // otherwise the two would race for the folder.
        first.WaitForLine(GameHost.ReadyLine, TimeSpan.FromSeconds(60));

        // The frame limit lets this copy end by itself even if it wrongly got the folder, so the
        // test would fail instead of hanging.
        var second = GameProcess.Run(new[] { "--headless", "--scene", "99", "--frames", "2", "--data-dir", data }, env);
        Assert.Equal(CommandLine.ExitFailure, second.ExitCode);
        var line = Assert.Single(second.Lines);
        Assert.Equal(DataFolderLock.InUseLine(data), line);

        // Killed outright, the first copy cannot tidy up: its lock file stays, but not its lock.
        first.Kill();
        first.WaitForExit(TimeSpan.FromSeconds(20));
        Assert.True(File.Exists(Path.Combine(data, DataFolderLock.FileName)));
        var third = GameProcess.Run(new[] { "--headless", "--scene", "99", "--frames", "2", "--data-dir", data }, env);
        Assert.True(third.ExitCode == 0, third.Output);
    }
}
