namespace Korvane.Game;

/// <summary>The system's local notifications of this app.</summary>
public interface INotificationScheduler
{
    /// <summary>Gets ready and cancels every notification of the app still pending.</summary>
    void Initialize();

    /// <summary>One notification after <paramref name="firstDelay"/>, then one every <paramref name="interval"/>.</summary>
    void ScheduleRepeating(string title, string text, TimeSpan firstDelay, TimeSpan interval);
}
