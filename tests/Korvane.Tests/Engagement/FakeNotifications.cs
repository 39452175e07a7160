using Korvane.Game;

namespace Korvane.Tests.Engagement;

/// <summary>Records what the game asks of the notification facility; pending mirrors a real one.</summary>
public sealed class FakeNotifications : INotificationScheduler
{
    public List<(string Title, string Text, TimeSpan First, TimeSpan Interval)> Pending { get; } = new();
    public int Initialized { get; private set; }

    public void Initialize()
    {
        Initialized++;
        Pending.Clear();
    }

    public void ScheduleRepeating(string title, string text, TimeSpan firstDelay, TimeSpan interval) =>
        Pending.Add((title, text, firstDelay, interval));
}
