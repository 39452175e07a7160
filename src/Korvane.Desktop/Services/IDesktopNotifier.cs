namespace Korvane.Desktop;

/// <summary>Puts one notification on the desktop; false when there is no notification service to take it.</summary>
public interface IDesktopNotifier
{
    Task<bool> NotifyAsync(string title, string text);
}
