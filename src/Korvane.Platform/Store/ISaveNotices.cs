namespace Korvane.Platform;

/// <summary>
/// What a player should be told about their save in plain words: that it was found damaged
/// and set aside, or that it cannot be written. Each notice is handed out once.
/// </summary>
public interface ISaveNotices
{
    /// <summary>The next notice not yet shown, or null.</summary>
    string? TakeNotice();
}
