/*
 * Keeps each notification's title and text in call order and reports success through an already
 * completed task.
 */
using Korvane.Desktop;

namespace Korvane.Tests.Engagement;

public sealed class RecordingNotifier : IDesktopNotifier
{
    public List<(string Title, string Text)> Shown { get; } = new();

    public Task<bool> NotifyAsync(string title, string text)
    {
        Shown.Add((title, text));
        return Task.FromResult(true);
    }
}
