namespace Korvane.Desktop;

/// <summary>One repeating reminder as the schedule file keeps it.</summary>
public sealed class ScheduledReminder
{
    public string Title { get; set; } = "";
    public string Text { get; set; } = "";
    public DateTimeOffset Due { get; set; }
    public long IntervalSeconds { get; set; }
}
