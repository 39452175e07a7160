namespace Korvane.Game;

/// <summary>The social network's app-activation reports.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }
    void Init(Action onInitialized);
    void ActivateApp();
}
