namespace Korvane.Game;

/// <summary>The platform's interstitial ads: one ad is loaded ahead and shown at the end of a run.</summary>
public interface IInterstitialAdService
{
    bool IsLoaded { get; }
    void Request();
    void Show();
}
