/*
 * Shows the consent dialog only while an answer is still required, and otherwise reports dismissal
 * at once.
 */
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>The consent form: the dialog in the window; its answer dismisses it.</summary>
public sealed class DesktopConsentForm : IConsentForm
{
    private readonly DesktopConsentService service;

    internal DesktopConsentForm(DesktopConsentService service) => this.service = service;

    public void Show(Action<ConsentError?> onDismissed)
    {
        if (service.ConsentStatus != ConsentStatus.Required || service.Dialog.IsShowing)
        {
            onDismissed(null);
            return;
        }
        service.Dialog.Open(agreed =>
        {
            // The answer is stored before the callback, so a caller that reads ConsentStatus there
            // already gets Obtained.
            service.Answer(agreed);
            onDismissed(null);
        });
    }
}
