/*
 * Plays the same headless level twice on one data folder, the second time while this process holds
 * an exclusive SQLite lock on the save. The second run must still win and exit with 0, and must
 * report the unsaved values both in its output and in its log.
 */
using Korvane.Desktop;
using Korvane.Game;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Korvane.Tests.Desktop;

/// <summary>The whole game against a save file another process keeps locked for the length of a run.</summary>
public sealed class LockedSaveTests
{
    [Fact]
    public void A_run_whose_save_stays_locked_plays_to_the_end_and_says_what_was_not_saved()
    {
        using var folder = new TestFolder();
        var data = folder.File("data");
        var env = folder.Env(display: null);
        string[] run = ["--headless", "--level", "1", "--autopilot", "--data-dir", data];
        Assert.Equal(0, GameProcess.Run(run, env).ExitCode);

        // Without pooling, disposal really closes the file; it comes before the folder's, as
        // locals are disposed in reverse order.
        using var locker = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(data, SqliteStore.FileName), Pooling = false }.ToString());
        locker.Open();
        using (var begin = locker.CreateCommand())
        {
            // Disposing the command does not end the transaction: it stays open, and the lock with
            // it, until the connection is disposed after the last assertion.
            begin.CommandText = "BEGIN EXCLUSIVE;";
            begin.ExecuteNonQuery();
        }
        var locked = GameProcess.Run(run, env);

        Assert.True(locked.ExitCode == 0, locked.Report);
        Assert.Contains(locked.Lines, l => l.StartsWith("result: WELL DONE", StringComparison.Ordinal));
        Assert.Contains(locked.Lines, l => l.StartsWith("korvane: ", StringComparison.Ordinal) && l.Contains("values could not be saved"));
        var log = File.ReadAllText(Path.Combine(data, FileLog.FileName));
        Assert.Contains("Store: could not save", log);
    }
}
