using System.Text.Json;
using Korvane.Game;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// The game's local notifications on the desktop. The schedule lives in the data folder
/// (reminders.json); while the game runs, a timer puts each due reminder on the desktop,
/// only where the player allowed notifications, and moves it on by its interval. A reminder
/// whose time passed while nobody looked is shown once, not once per missed interval.
/// </summary>
public sealed class DesktopNotifications : INotificationScheduler, IDisposable
{
    public const string FileName = "reminders.json";
    public static readonly TimeSpan CheckEvery = TimeSpan.FromSeconds(5);
    /// <summary>A schedule of a few reminders is a few hundred bytes; anything this large is not one.</summary>
    public const int MaxBytes = 64 * 1024;
    /// <summary>The longest repeat kept: a year. Longer ones (or ones that overflow a date) are cut to it.</summary>
    public const long MaxIntervalSeconds = 366L * 24 * 3600;

    private readonly string? path;
    private readonly IDesktopNotifier notifier;
    private readonly Func<bool> allowed;
    private readonly ILog log;
    private readonly TimeProvider clock;
    private readonly object gate = new();
    private readonly List<ScheduledReminder> reminders = new();
    private readonly Task loading;
    private ITimer? timer;
    private readonly object writeGate = new();
    private string? unwritten;
    private Task writing = Task.CompletedTask;
    private bool delivering;

    /// <param name="dataDir">Where the schedule is kept; null keeps it for this run only.</param>
    /// <param name="allowed">Whether the player allowed notifications (asked at each delivery).</param>
    public DesktopNotifications(string? dataDir, IDesktopNotifier notifier, Func<bool> allowed, ILog log, TimeProvider? clock = null)
    {
        path = dataDir is null ? null : Path.Combine(dataDir, FileName);
        this.notifier = notifier;
        this.allowed = allowed;
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
        // The schedule is read, and the writer tried once, on a spare thread: the first use of
        // each costs tens of milliseconds, which would otherwise fall on the start-up worker or
        // on the menu's first frame, which schedules the reminder. Every use waits for the read.
        loading = Task.Run(() =>
        {
            Load();
            WarmWriter();
        });
    }

    private static void WarmWriter() =>
        _ = JsonSerializer.Serialize(new List<ScheduledReminder> { new() }, ReminderJson.Default.ListScheduledReminder);

    /// <summary>The reminders still to come, as kept.</summary>
    public IReadOnlyList<ScheduledReminder> Pending
    {
        get
        {
            Loaded();
            lock (gate) return reminders.ToArray();
        }
    }

    /// <summary>Starts checking for due reminders every few seconds.</summary>
    public void StartTimer() => timer ??= clock.CreateTimer(_ => _ = DeliverOnTimer(), null, CheckEvery, CheckEvery);

    // Nothing a reminder holds may stop the timer: a failure is logged and the next tick tries again.
    private async Task DeliverOnTimer()
    {
        try
        {
            await DeliverDueAsync().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            log.Error($"notifications: delivering reminders failed ({e.GetType().Name}: {LogText.Clean(e.Message)}); trying again later");
        }
    }

    public void Initialize()
    {
        Loaded();
        lock (gate)
        {
            reminders.Clear();
            Save();
        }
    }

    public void ScheduleRepeating(string title, string text, TimeSpan firstDelay, TimeSpan interval)
    {
        Loaded();
        lock (gate)
        {
            reminders.Add(new ScheduledReminder
            {
                Title = title,
                Text = text,
                Due = clock.GetUtcNow() + firstDelay,
                IntervalSeconds = Math.Clamp((long)Math.Min(interval.TotalSeconds, MaxIntervalSeconds), 1, MaxIntervalSeconds),
            });
            Save();
        }
        log.Info($"notifications: reminder in {firstDelay.TotalSeconds:0} s, then every {interval.TotalSeconds:0} s");
    }

    /// <summary>Shows every reminder that is due and moves each on past now; the number shown.</summary>
    public async Task<int> DeliverDueAsync()
    {
        Loaded();
        List<ScheduledReminder> due;
        lock (gate)
        {
            if (delivering) return 0;
            var now = clock.GetUtcNow();
            due = reminders.Where(r => r.Due <= now).ToList();
            if (due.Count == 0) return 0;
            delivering = true;
            foreach (var r in due) r.Due = NextDue(r, now);
            Save();
        }
        var shown = 0;
        try
        {
            if (!allowed()) return 0;
            foreach (var r in due)
                if (await notifier.NotifyAsync(r.Title, r.Text).ConfigureAwait(false)) shown++;
        }
        finally
        {
            lock (gate) delivering = false;
        }
        return shown;
    }

    /// <summary>The first time after <paramref name="now"/> on the reminder's beat (one showing for every interval missed).</summary>
    public static DateTimeOffset NextDue(ScheduledReminder r, DateTimeOffset now)
    {
        var step = TimeSpan.FromSeconds(Math.Clamp(r.IntervalSeconds, 1, MaxIntervalSeconds));
        if (r.Due > now) return r.Due;
        var missed = (now - r.Due).Ticks / step.Ticks + 1;
        // A due time far in the past can land past the last date there is: then the next beat from now.
        var ticks = r.Due.UtcTicks + (double)step.Ticks * missed;
        return ticks < DateTimeOffset.MaxValue.UtcTicks ? r.Due + TimeSpan.FromTicks(step.Ticks * missed) : now + step;
    }

    // Load catches what a bad file can throw, so the wait never throws.
    private void Loaded() => loading.GetAwaiter().GetResult();

    private void Load()
    {
        if (path is null) return;
        string? problem;
        try
        {
            var text = DataFile.ReadText(path, MaxBytes, out problem);
            if (text is null && problem is null) return;
            if (text is not null)
            {
                var list = JsonSerializer.Deserialize(text, ReminderJson.Default.ListScheduledReminder);
                if (list is not null)
                {
                    foreach (var r in list)
                    {
                        if (r is null || r.IntervalSeconds <= 0) continue;
                        if (r.IntervalSeconds > MaxIntervalSeconds)
                        {
                            log.Error($"notifications: a reminder repeats every {r.IntervalSeconds} s; kept as once a year");
                            r.IntervalSeconds = MaxIntervalSeconds;
                        }
                        reminders.Add(r);
                    }
                }
                return;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
        }
        log.Error($"notifications: {path} cannot be read ({LogText.Clean(problem)}); starting with no reminders");
        SetAside();
    }

    // The unreadable schedule is kept beside the new one for whoever wants to look at it.
    private void SetAside()
    {
        var aside = $"{path}.damaged-{clock.GetLocalNow():yyyyMMdd-HHmmss}";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path!, aside);
            else File.Move(path!, aside, overwrite: true);
            log.Error($"notifications: kept the unreadable schedule as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"notifications: cannot keep the unreadable schedule aside ({e.Message})");
        }
    }

    // The schedule goes to disk on a worker, in order, only the latest one when several wait:
    // a write costs a millisecond or two, and the menu's first frame schedules the reminder
    // twice. Dispose waits for the last write.
    private void Save()
    {
        if (path is null) return;
        var json = JsonSerializer.Serialize(reminders, ReminderJson.Default.ListScheduledReminder);
        lock (writeGate)
        {
            var waiting = unwritten is not null;
            unwritten = json;
            if (!waiting) writing = writing.ContinueWith(_ => WriteLatest(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    private void WriteLatest()
    {
        string json;
        lock (writeGate)
        {
            json = unwritten!;
            unwritten = null;
        }
        try
        {
            var part = path + ".part";
            File.WriteAllText(part, json);
            File.Move(part, path!, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"notifications: {path} cannot be written: {e.Message}");
        }
    }

    public void Dispose()
    {
        timer?.Dispose();
        Task last;
        lock (writeGate) last = writing;
        last.GetAwaiter().GetResult();
    }
}
