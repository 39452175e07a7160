/*
 * Each test puts one odd thing where a reader expects its file, runs the reader under a time
 * limit, then checks the reason given and what is left on disk. The outcome depends on the reader:
 * bad settings give defaults, a bad schedule is moved aside, a bad level raises a format error and
 * a bad lock file is refused. xUnit makes a new instance for each case, so folder and log start
 * empty. The cases need a Unix system with mkfifo and the two devices.
 */
using Korvane.Tests.Support;
using System.Diagnostics;
using Korvane.Desktop;
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Engagement;
using Xunit;

namespace Korvane.Tests.Desktop;

/// <summary>
/// Things in the data folder that are not the files the game wrote: a FIFO (opening it for
/// reading waits for a writer that never comes), links to endless devices, a folder, a file
/// far too large. Each reader gives up on them at once with a log line and plays on.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class OddDataFilesTests : IDisposable
{
    /// <summary>
    /// 5 * 1,048,576 = 5,242,880 bytes; this has to stay above the size limit of each reader tested
    /// here.
    /// </summary>
    private const long HugeBytes = 5L << 20;
    private readonly TestFolder dir = new();
    private readonly MemoryLog log = new();

    public static TheoryData<string> OddThings => new() { "fifo", "/dev/zero", "/dev/urandom", "folder", "huge" };

    private string Make(string name, string kind)
    {
        var path = dir.File(name);
        switch (kind)
        {
            case "fifo":
                // Waiting for mkfifo to end ensures the reader does not look before the FIFO
                // exists.
                using (var p = Process.Start("mkfifo", path)) p.WaitForExit();
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "huge":
                // Sparse: its length says 5 MB, the disk holds nothing.
                using (var f = File.Create(path)) f.SetLength(HugeBytes);
                break;
            default:
                // Here the kind is itself the link's target, such as /dev/zero.
                File.CreateSymbolicLink(path, kind);
                break;
        }
        return path;
    }

    // A reader that blocks fails the test instead of hanging the suite.
    private static T Within<T>(Func<T> read)
    {
        // Nothing cancels a read that blocks; its pool thread is simply left behind. If the read
        // throws, Wait throws an AggregateException around it.
        var task = Task.Run(read);
        Assert.True(task.Wait(TimeSpan.FromSeconds(30)), "the read blocked");
        return task.Result;
    }

    [Theory]
    [MemberData(nameof(OddThings))]
    public void ReadingStopsAtOnceWithAReasonAndNeverAllOfIt(string kind)
    {
        var path = Make("thing", kind);
        string? problem = null;
        var bytes = Within(() => DataFile.ReadBytes(path, 64 * 1024, out problem));
        Assert.Null(bytes);
        // The huge file is the one regular file among the kinds, so it gets as far as the size
        // check; the others are refused for what they are.
        Assert.Equal(kind == "huge" ? "larger than 65536 bytes" : "not a regular file", problem);
    }

    [Theory]
    [MemberData(nameof(OddThings))]
    public void SettingsFromAnOddFileAreTheDefaultsAndOnlyARealFileIsReplaced(string kind)
    {
        var path = Make(SettingsFile.FileName, kind);
        var settings = Within(() => SettingsFile.Load(dir.Path, log));
        Assert.Equal(DesktopSettings.Defaults, settings);
        Assert.Contains(log.Errors, l => l.Contains(path, StringComparison.Ordinal));
        // A regular file is renamed aside and defaults are written in its place; anything else
        // stays where it was, still of kind Other.
        if (kind == "huge")
        {
            Assert.Single(Directory.GetFiles(dir.Path, SettingsFile.FileName + ".damaged-*"));
            Assert.Equal(DesktopSettings.Defaults, SettingsReader.Read(File.ReadAllText(path)).Settings);
        }
        else
        {
            Assert.Equal(DataFileKind.Other, DataFile.KindOf(path));
        }
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Theory]
    [MemberData(nameof(OddThings))]
    public void AnOddReminderScheduleIsKeptAsideAndANewOneStarts(string kind)
    {
        var path = Make(DesktopNotifications.FileName, kind);
        var clock = new ManualClock();
        using var reminders = Within(() =>
        {
            var n = new DesktopNotifications(dir.Path, new RecordingNotifier(), () => true, log, clock);
            // Reading Pending inside the time limit covers the load whether it happens in the
            // constructor or on first use.
            _ = n.Pending;
            return n;
        });
        Assert.Empty(reminders.Pending);
        Assert.Contains(log.Errors, l => l.Contains(path, StringComparison.Ordinal) && l.Contains("cannot be read"));
        // Entries, not files, are listed because the thing moved aside may be a folder.
        Assert.Single(Directory.GetFileSystemEntries(dir.Path, DesktopNotifications.FileName + ".damaged-*"));

        reminders.ScheduleRepeating("Korvane", "Hey!", TimeSpan.FromMinutes(5), TimeSpan.FromDays(1));
        // Written by the time the game lets the scheduler go.
        reminders.Dispose();
        // A regular file now stands where the odd thing was. The using declaration disposes the
        // scheduler once more at the end, so a second Dispose has to be harmless.
        Assert.Equal(DataFileKind.Regular, DataFile.KindOf(path));
    }

    [Theory]
    [MemberData(nameof(OddThings))]
    public void AnOddLevelFileIsALevelFormatErrorNamingIt(string kind)
    {
        var path = Make("level1.json", kind);
        // The exception is recorded inside the task; otherwise Wait would wrap it and the exact
        // type check below would fail.
        var error = Within(() => Record.Exception(() => LevelLoader.Load(path, "level1.json")));
        var format = Assert.IsType<LevelFormatException>(error);
        Assert.Contains("level1.json", format.Message);
    }

    [Fact]
    public void AFifoInPlaceOfTheLockFileIsReportedNotWaitedOn()
    {
        Make(DataFolderLock.FileName, "fifo");
        string? problem = null;
        // Starts as true so that the false asserted below can come only from TryTake: an unusable
        // lock file must not be taken for another running copy.
        var inUse = true;
        var taken = Within(() => DataFolderLock.TryTake(dir.Path, out inUse, out problem));
        Assert.Null(taken);
        Assert.False(inUse);
        Assert.Contains("not a regular file", problem);
    }

    public void Dispose() => dir.Dispose();
}
