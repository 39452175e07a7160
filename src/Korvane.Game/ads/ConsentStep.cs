/*
 * Runs the launch consent flow as a chain of service callbacks. Awake claims the kept slot and
 * sends the request, OnConsentInfoUpdated decides whether a form is needed, OnLoadConsentForm
 * shows it, and OnShowForm receives the result once the form is done. Errors at any of these
 * stages lead to EndConsentStep, so a failing service does not hold up launch. EndConsentStep sets
 * showLaunchAds, which LaunchAds reads before showing an interstitial that has just loaded.
 */
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The consent step at launch: asks the consent service whether consent is needed, shows
/// its form while it is, and once the step ends lets launch interstitials be shown.
/// </summary>
public sealed class ConsentStep : Component
{
    public enum ConsentShowType { Release = 0, Testing = 1 }

    public ConsentShowType consentShowType = ConsentShowType.Release;
    [OptionalWiring("working state: the consent form once the service has given one")]
    public IConsentForm? _consentForm;
    public bool showLaunchAds;
    public GameObject? notificationObj;

    private IConsentService? Consent => Engine.Services.Get<IConsentService>();

    protected override void Awake()
    {
        if (!KeptControllers.Of(Engine).Claim(this)) return;
        var hashId = (Engine.Services.Get<IDeviceInfo>()?.DeviceUniqueIdentifier ?? "").ToUpperInvariant();
        Log.Info("hashId: " + hashId);
        AddTestDevice(hashId);
    }

    /// <summary>
    /// Builds the request and starts the flow. The id goes into the request only under Testing,
    /// together with the EEA debug geography; under Release the argument has no effect.
    /// </summary>
    public void AddTestDevice(string hashId)
    {
        var parameters = consentShowType == ConsentShowType.Testing
            ? new ConsentRequestParameters
            {
                TagForUnderAgeOfConsent = false,
                ConsentDebugSettings = new ConsentDebugSettings { DebugGeography = DebugGeography.EEA, TestDeviceHashedIds = [hashId] },
            }
            : new ConsentRequestParameters { TagForUnderAgeOfConsent = false };
        var consent = Consent;
        if (consent is null)
        {
            // Without a consent service there is nothing to ask: the step ends at once.
            Log.Info("consent: no consent service on this platform");
            EndConsentStep();
            return;
        }
        consent.Update(parameters, OnConsentInfoUpdated);
    }

    public void OnConsentInfoUpdated(ConsentError? error)
    {
        Log.Info("gdpr error");
        if (error is not null)
        {
            Log.Error(error.ToString());
            EndConsentStep();
            return;
        }
        // A service that has gone missing reads as Unknown, which is not Required, so the step
        // ends instead of waiting for a form.
        var status = Consent?.ConsentStatus ?? ConsentStatus.Unknown;
        Log.Info("ConsentInformation.ConsentStatus === " + status);
        if (status == ConsentStatus.Required)
        {
            if (Consent!.IsConsentFormAvailable()) LoadConsentForm();
            return;
        }
        EndConsentStep();
    }

    public void LoadConsentForm()
    {
        Log.Info("Loadconsent form()");
        Consent?.LoadForm(OnLoadConsentForm);
    }

    public void OnLoadConsentForm(IConsentForm? form, ConsentError? error)
    {
        Log.Info("loadconsent form error");
        if (error is not null || form is null)
        {
            Log.Error(error?.ToString() ?? "no consent form");
            EndConsentStep();
            return;
        }
        _consentForm = form;
        // The status is read again because this also runs for the form loaded after a dismissal.
        // If consent is no longer Required by then, the form is only held and not shown.
        if (Consent?.ConsentStatus == ConsentStatus.Required) form.Show(OnShowForm);
    }

    public void OnShowForm(ConsentError? error)
    {
        Log.Info("show form() error");
        if (error is not null)
        {
            Log.Error(error.ToString());
            EndConsentStep();
            return;
        }
        // The step ends first, so launch does not wait for the next form to load.
        EndConsentStep();
        LoadConsentForm();
    }

    /// <summary>
    /// Sets the flag before trying the ad and switches this object off last, after the notification
    /// object has been turned on.
    /// </summary>
    private void EndConsentStep()
    {
        showLaunchAds = true;
        if (notificationObj is not null && notificationObj.IsAlive) notificationObj.SetActive(true);
        else Log.Info("notificationObj not exists");
        ShowLaunchAdIfItsLoaded();
        gameObject.SetActive(false);
    }

    /// <summary>
    /// Shows an interstitial that LaunchAds already holds. It needs a launch-ad mode of at least 1
    /// and the app in the foreground; otherwise it does nothing.
    /// </summary>
    public void ShowLaunchAdIfItsLoaded()
    {
        var launch = KeptControllers.Of(Engine).Get<LaunchAds>();
        if (!Live(launch)) return;
        var ad = launch!.interstitial;
        if (ad is not null && ad.CanShowAd() && SavedProgress.Of(Engine).LaunchAdMode >= 1
            && launch.currentAppState == LaunchAds.CurrentAppState.Foreground)
            ad.Show();
    }
}
