/*
 * Acts as both the consent service and its form, so a test can pass the same object to LoadDone as
 * the loaded form. Update, LoadForm and Show just store their callbacks, and the test runs them in
 * that order to walk through the consent step.
 */
using Korvane.Platform;

namespace Korvane.Tests.Ads;

/// <summary>A consent service the test answers: the update and the form wait until told.</summary>
public sealed class FakeConsent : IConsentService, IConsentForm
{
    public ConsentStatus ConsentStatus { get; set; } = ConsentStatus.Required;
    public bool FormAvailable { get; set; } = true;
    public ConsentRequestParameters? Asked { get; private set; }
    public Action<ConsentError?>? UpdateDone { get; private set; }
    public Action<IConsentForm?, ConsentError?>? LoadDone { get; private set; }
    public Action<ConsentError?>? FormDone { get; private set; }
    public int FormShows { get; private set; }
    public int FormLoads { get; private set; }

    public void Update(ConsentRequestParameters parameters, Action<ConsentError?> onComplete)
    {
        Asked = parameters;
        UpdateDone = onComplete;
    }

    public bool IsConsentFormAvailable() => FormAvailable;

    public void LoadForm(Action<IConsentForm?, ConsentError?> onLoaded)
    {
        FormLoads++;
        LoadDone = onLoaded;
    }

    public void Show(Action<ConsentError?> onDismissed)
    {
        FormShows++;
        FormDone = onDismissed;
    }

    /// <summary>The player answers the form: consent is obtained.</summary>
    public void Answer()
    {
        // The status changes before the callback runs, so code called from it already reads
        // Obtained.
        ConsentStatus = ConsentStatus.Obtained;
        var done = FormDone;
        // Cleared first, so that a form shown again from within the callback keeps its new
        // FormDone. A form must have been shown before Answer is called, else there is no callback
        // to run.
        FormDone = null;
        done!(null);
    }
}
