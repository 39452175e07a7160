namespace Korvane.Game;

/// <summary>
/// One level that asks for a rating, when, and for a prompt at the opening the store key that
/// says it was shown; <paramref name="LogsShownMark"/> writes the diagnostic "shownrate" line first.
/// </summary>
public readonly record struct RatePromptRule(int Level, RatePromptMoment When, string? ShownKey = null, bool LogsShownMark = false);
