using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The consent screen of the first start, with the terms of service and the privacy policy.
/// Agreeing is recorded once under <see cref="consentPrefs"/>; from then on the screen hides
/// itself as it wakes. Either way the launch-ad screen follows.
/// </summary>
public sealed class ConsentHandler : Component
{
    public string consentPrefs = StoreKeys.DefaultConsentPrefs;
    public GameObject? launchAdCanvas;
    /// <summary>The ACCEPT control, which agrees and goes on.</summary>
    public Button? accept;

    protected override void Awake()
    {
        if (SavedProgress.Of(Engine).ConsentGiven(consentPrefs)) GoOn();
    }

    public void PlayButtonClick()
    {
        SavedProgress.Of(Engine).GiveConsent(consentPrefs);
        GoOn();
    }

    public void OpenTermsOfServiceLink() => Links.Open(Engine, EngagementSettings.Of(Engine).TermsOfServicePage);

    public void OpenPrivacyPolicyLink() => Links.Open(Engine, EngagementSettings.Of(Engine).PrivacyPolicyPage);

    private void GoOn()
    {
        launchAdCanvas?.SetActive(true);
        gameObject.SetActive(false);
    }
}
