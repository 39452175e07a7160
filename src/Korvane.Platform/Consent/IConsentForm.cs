namespace Korvane.Platform;

/// <summary>A loaded consent form; <c>onDismissed</c> runs on the main thread once the player answered it.</summary>
public interface IConsentForm
{
    void Show(Action<ConsentError?> onDismissed);
}
