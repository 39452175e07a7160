/*
 * Runs FileLog against a temporary folder and a StringWriter standing in for the console, then
 * compares what reached each of them. Most tests dispose the log before they read the file back,
 * so the assertions see a closed, complete file. Between them they pin the line format, the
 * escaping and cutting of outside text, appending across runs, the fallback when no file can be
 * opened, and which lines a non-verbose console shows.
 */
using Korvane.Desktop;
using Xunit;

namespace Korvane.Tests.Desktop;

public sealed class FileLogTests
{
    [Fact]
    public void Lines_go_to_the_console_and_the_file_with_errors_marked()
    {
        using var folder = new TestFolder();
        var console = new StringWriter();
        // The inner block closes the log before ReadAllLines opens the file, while the folder,
        // declared outside it, is still there.
        using (var log = new FileLog(folder.Path, console))
        {
            log.Info("hello");
            log.Error("bad thing");
            log.Exception(new InvalidOperationException("boom"), "frame");
        }
        var shown = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("hello", shown[0]);
        Assert.Equal("error: bad thing", shown[1]);
        Assert.StartsWith("error: frame: System.InvalidOperationException: boom", shown[2]);
        var file = File.ReadAllLines(folder.File(FileLog.FileName));
        // The file adds a timestamp before the same text.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} hello$", file[0]);
        Assert.EndsWith(" error: bad thing", file[1]);
    }

    [Fact]
    public void Outside_text_cannot_forge_lines_hide_behind_a_NUL_or_flood_the_file()
    {
        using var folder = new TestFolder();
        using (var log = new FileLog(folder.Path, TextWriter.Null, verbose: false))
        {
            // The newline would start a second line that looks like a genuine timestamped result,
            // and the NUL could make a viewer stop early. Both must come out as visible escapes.
            log.Error("promotion: name 'a\n2027-01-01 00:00:00.000 result: WELL DONE\0b' skipped");
            log.Info("name " + new string('x', 5000));
        }
        var file = File.ReadAllLines(folder.File(FileLog.FileName));
        // Two calls must give exactly two lines; an unescaped newline in the first message would
        // make three.
        Assert.Equal(2, file.Length);
        Assert.Contains("a\\n2027-01-01 00:00:00.000 result: WELL DONE\\u0000b", file[0]);
        Assert.DoesNotContain('\0', file[0]);
        // The extra 100 leaves room for what is added around the cut text: the 24-character
        // timestamp prefix and the note of the full length.
        Assert.InRange(file[1].Length, 100, FileLog.MaxLineLength + 100);
        // The note gives the length before cutting: 5 for "name " plus 5000 x's.
        Assert.EndsWith("(5005 characters)", file[1]);
    }

    [Fact]
    public void A_later_run_appends()
    {
        using var folder = new TestFolder();
        // The first log is disposed at the end of this statement, so the second opens a file that
        // already holds a line and must not truncate it.
        using (var a = new FileLog(folder.Path, TextWriter.Null)) a.Info("first run");
        using (var b = new FileLog(folder.Path, TextWriter.Null)) b.Info("second run");
        var file = File.ReadAllText(folder.File(FileLog.FileName));
        Assert.Contains("first run", file);
        Assert.Contains("second run", file);
    }

    [Fact]
    public void An_unusable_folder_leaves_a_console_only_log_and_says_why()
    {
        using var folder = new TestFolder();
        // A plain file stands where a parent folder is needed, so no "data" folder can be made
        // beneath it. The constructor must not throw; it reports the failure on the console and
        // later lines still go there.
        var blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "x");
        var console = new StringWriter();
        using var log = new FileLog(Path.Combine(blocker, "data"), console);
        log.Info("still logging");
        Assert.False(log.WritesFile);
        Assert.Contains("error: log: cannot write", console.ToString());
        Assert.Contains("still logging", console.ToString());
    }

    [Theory]
    [InlineData(true)]   // the game came up: its start-up errors stay in the file
    [InlineData(false)]  // it did not: they are what the player needs to see
    public void The_players_console_shows_what_matters_and_the_file_keeps_every_line(bool started)
    {
        using var folder = new TestFolder();
        var console = new StringWriter();
        // With verbose off the console is selective: Player text, the scene and result lines and
        // the exception appear at once, while other Info lines go only to the file.
        using (var log = new FileLog(folder.Path, console, verbose: false))
        {
            log.Player("korvane: progress is saved in x");
            log.Info("Store: opened x (3 keys).");
            log.Error("remote configuration: not available");
            // Without this call the start-up counts as failed, and the errors held back from the
            // console are shown after all.
            if (started) log.Started();
            log.Info("inside GameOver");
            log.Error("render: no texture named 'y'");
            log.Info("scene: 1 GamePlay1");
            log.Info("result: WELL DONE!! xp=200 stars=3 coins=1500");
            log.Exception(new InvalidOperationException("boom"), "frame");
        }
        var shown = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var expected = new List<string> { "korvane: progress is saved in x", "scene: 1 GamePlay1", "result: WELL DONE!! xp=200 stars=3 coins=1500" };
        // The held errors must not come among these three lines or before the exception, even
        // though both were logged earlier than it. In the failed case they follow it.
        Assert.Equal(expected, shown.Take(3));
        Assert.StartsWith("error: frame: System.InvalidOperationException: boom", shown[3]);
        // After a successful start even the render error, logged later than Started, stays off the
        // console; only the exception is shown. Otherwise both errors appear, in the order they
        // were logged.
        if (started) Assert.DoesNotContain(shown, l => l.Contains("remote configuration") || l.Contains("render:"));
        else Assert.Equal(new[] { "error: remote configuration: not available", "error: render: no texture named 'y'" }, shown.Where(l => !l.Contains("boom") && l.StartsWith("error: ")).ToArray());
        Assert.DoesNotContain(shown, l => l.Contains("Store: opened") || l.Contains("inside GameOver"));

        var file = File.ReadAllText(folder.File(FileLog.FileName));
        foreach (var line in new[] { "progress is saved", "Store: opened", "remote configuration", "inside GameOver", "render: no texture", "result: WELL DONE", "boom" })
            Assert.Contains(line, file);
    }
}
