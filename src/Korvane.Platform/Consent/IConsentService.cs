namespace Korvane.Platform;

/// <summary>The consent service of the ads SDK; completions run on the main thread.</summary>
public interface IConsentService
{
    void Update(ConsentRequestParameters parameters, Action<ConsentError?> onComplete);

    ConsentStatus ConsentStatus { get; }

    bool IsConsentFormAvailable();

    void LoadForm(Action<IConsentForm?, ConsentError?> onLoaded);
}
