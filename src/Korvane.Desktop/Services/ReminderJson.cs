using System.Text.Json.Serialization;

namespace Korvane.Desktop;

/// <summary>
/// The reminder schedule's JSON, written out at build time: the menu's first frame schedules the
/// reminder, and working the format out by reflection there cost tens of milliseconds.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(List<ScheduledReminder>))]
internal sealed partial class ReminderJson : JsonSerializerContext
{
}
