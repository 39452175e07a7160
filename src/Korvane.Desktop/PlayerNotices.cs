using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// Every notice the player is told about their files at start-up, in the order they arose:
/// the store's (a damaged or unwritable save) first, then the ones added here (a damaged
/// settings file). Filled from the start-up worker, read by the window's notice.
/// </summary>
public sealed class PlayerNotices : ISaveNotices
{
    private readonly Queue<string> own = new();

    /// <summary>The store's own notices, once the store is open.</summary>
    public ISaveNotices? Store { get; set; }

    public void Add(string notice)
    {
        lock (own) own.Enqueue(notice);
    }

    public string? TakeNotice()
    {
        if (Store?.TakeNotice() is { } saved) return saved;
        lock (own) return own.Count > 0 ? own.Dequeue() : null;
    }
}
