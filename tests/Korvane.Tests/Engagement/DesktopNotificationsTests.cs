/*
 * Checks the reminder scheduler: what is due at a given time, what survives in reminders.json, and
 * how it copes with a damaged or extreme file. Time moves only through the manual clock, and
 * DeliverDueAsync is called by hand and returns how many reminders were shown, which the recording
 * notifier confirms. Opening a second scheduler on the same folder stands for a restart.
 */
using Korvane.Tests.Support;
using Korvane.Desktop;
using Korvane.Platform;
using Korvane.Tests.Store;
using Xunit;

namespace Korvane.Tests.Engagement;

[Collection(SerialCollection.Name)]
public class DesktopNotificationsTests : IDisposable
{
    private readonly TempDir dir = new();
    private readonly ManualClock clock = new();
    private readonly RecordingNotifier notifier = new();
    private readonly MemoryLog log = new();
    private bool allowed = true;

    /// <summary>
    /// Permission is passed as a function over the field, so a test can change the answer through
    /// allowed. Folder, clock, log and notifier are shared by the schedulers a test opens.
    /// </summary>
    private DesktopNotifications Open() => new(dir.Path, notifier, () => allowed, log, clock);

    [Fact]
    public async Task AReminderIsShownWhenDueThenEveryIntervalAndOnceForMissedOnes()
    {
        using var n = Open();
        n.Initialize();
        n.ScheduleRepeating("Korvane", "Hey!", TimeSpan.FromSeconds(120), TimeSpan.FromSeconds(60));

        clock.Advance(TimeSpan.FromSeconds(119));
        Assert.Equal(0, await n.DeliverDueAsync());
        // Reaches exactly 120 seconds: a reminder counts as due at its time, not just after it.
        // The repeated call below gives 0 because the due time has already moved to 180.
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(1, await n.DeliverDueAsync());
        Assert.Equal(0, await n.DeliverDueAsync());
        clock.Advance(TimeSpan.FromSeconds(60));
        Assert.Equal(1, await n.DeliverDueAsync());
        // Ten intervals with nobody looking: one reminder, then the next on its beat.
        clock.Advance(TimeSpan.FromSeconds(600));
        Assert.Equal(1, await n.DeliverDueAsync());
        // Counted from the start, the reminder was due at 240 and the clock now stands at 780. The
        // missed beats collapse into one reminder, and the next is due at 840, still a multiple of
        // 60 after the first.
        Assert.Equal(clock.Now + TimeSpan.FromSeconds(60), n.Pending[0].Due);

        Assert.Equal(3, notifier.Shown.Count);
        Assert.All(notifier.Shown, s => Assert.Equal(("Korvane", "Hey!"), s));
    }

    [Fact]
    public void TheScheduleIsKeptInTheDataFolderAndInitialiseCancelsIt()
    {
        // Disposed before the next one opens, so the second scheduler must get the reminder from
        // the file.
        using (var first = Open()) first.ScheduleRepeating("Korvane", "Hey!", TimeSpan.FromMinutes(30), TimeSpan.FromDays(1));
        Assert.True(File.Exists(Path.Combine(dir.Path, "reminders.json")));

        using (var again = Open())
        {
            var kept = Assert.Single(again.Pending);
            Assert.Equal(clock.Now + TimeSpan.FromMinutes(30), kept.Due);
            Assert.Equal(86400, kept.IntervalSeconds);

            again.Initialize();
            again.ScheduleRepeating("Korvane", "Hey!", TimeSpan.FromMinutes(30), TimeSpan.FromDays(1));
        }
        // Written by the time the game lets the scheduler go.
        using var third = Open();
        // One reminder, not two: Initialize dropped the one kept from the first run before the
        // same reminder was scheduled again. Without that call, restarts would pile up copies.
        Assert.Single(third.Pending);
    }

    [Fact]
    public async Task WithoutThePlayersPermissionNothingIsShownButTheScheduleMovesOn()
    {
        allowed = false;
        using var n = Open();
        n.ScheduleRepeating("Korvane", "Hey!", TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(60));
        clock.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(0, await n.DeliverDueAsync());
        Assert.Empty(notifier.Shown);
        // Due at 1, looked at when the clock reads 5: the missed reminder is passed over, so
        // granting permission later doesn't release a backlog.
        Assert.True(n.Pending[0].Due > clock.Now);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"a\": 1}")]
    [InlineData("[{\"Title\": 5}]")]
    public void ADamagedScheduleFileStartsEmptyWithALogLine(string content)
    {
        File.WriteAllText(Path.Combine(dir.Path, "reminders.json"), content);
        using var n = Open();
        Assert.Empty(n.Pending);
        Assert.Contains(log.Errors, l => l.Contains("reminders.json"));
    }

    [Theory]
    [InlineData(1_000_000_000_000L)]
    [InlineData(long.MaxValue)]
    public async Task AHugeIntervalInThePastIsShownOnceAndTheNextComesAYearOn(long intervalSeconds)
    {
        // Both intervals exceed what a TimeSpan can hold, roughly 922 billion seconds, so
        // converting them without a cap would throw an overflow.
        File.WriteAllText(Path.Combine(dir.Path, "reminders.json"),
            $"[{{\"Title\": \"Korvane\", \"Text\": \"Hey!\", \"Due\": \"2001-01-01T00:00:00+00:00\", \"IntervalSeconds\": {intervalSeconds}}}]");
        using var n = Open();
        Assert.Equal(1, await n.DeliverDueAsync());
        var next = Assert.Single(n.Pending);
        // The next due time is bounded by MaxIntervalSeconds from now, whatever interval the file
        // asks for.
        Assert.InRange(next.Due, clock.Now, clock.Now + TimeSpan.FromSeconds(DesktopNotifications.MaxIntervalSeconds));
        // The schedule goes on: a later reminder still arrives.
        n.ScheduleRepeating("Korvane", "Again", TimeSpan.FromSeconds(10), TimeSpan.FromSeconds(60));
        clock.Advance(TimeSpan.FromSeconds(10));
        Assert.Equal(1, await n.DeliverDueAsync());
        Assert.Equal(("Korvane", "Again"), notifier.Shown[^1]);
    }

    [Fact]
    public void ADamagedScheduleIsKeptAsideNotWrittenOver()
    {
        var file = Path.Combine(dir.Path, "reminders.json");
        File.WriteAllText(file, "{ not json");
        using var n = Open();
        n.ScheduleRepeating("Korvane", "Hey!", TimeSpan.FromSeconds(10), TimeSpan.FromSeconds(60));
        // Scheduling writes a new reminders.json, so the unreadable text must already have been
        // moved to another name, byte for byte, for someone to recover.
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "reminders.json.damaged-*"));
        Assert.Equal("{ not json", File.ReadAllText(aside));
    }

    public void Dispose() => dir.Dispose();
}
