/*
 * Follows the desktop consent service through its order of use: update, load the form, show it,
 * answer. Update and LoadForm answer through the frame loop, so the world is stepped after each,
 * while a button press on the dialog takes effect at once. A second service on the same engine
 * plays the part of the next start of the game.
 */
using Korvane.Desktop;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Desktop.Ads;

public sealed class DesktopConsentServiceTests
{
    private readonly TestWorld w = new();

    private ConsentStatus Updated(DesktopConsentService consent)
    {
        // Starts as a non-null error, so the null check below passes only if the callback really
        // ran and reported success.
        ConsentError? error = new(0, "not called");
        consent.Update(new ConsentRequestParameters(), e => error = e);
        Assert.Equal(ConsentStatus.Unknown, consent.ConsentStatus); // known once the update has come back
        w.Step();
        Assert.Null(error);
        return consent.ConsentStatus;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Either_answer_of_the_dialog_is_kept_and_not_asked_for_again(bool agree)
    {
        var consent = new DesktopConsentService(w.Engine, required: true, w.Log);
        Assert.Equal(ConsentStatus.Required, Updated(consent));
        Assert.True(consent.IsConsentFormAvailable());
        IConsentForm? form = null;
        consent.LoadForm((f, _) => form = f);
        w.Step();
        var dismissed = false;
        form!.Show(_ => dismissed = true);
        Assert.True(consent.Dialog.IsShowing);
        (agree ? consent.Dialog.AgreeButton : consent.Dialog.DeclineButton)!.Press();
        Assert.True(dismissed);
        Assert.False(consent.Dialog.IsShowing);
        Assert.Equal(ConsentStatus.Obtained, consent.ConsentStatus);

        // Shares only the engine and the log with the first service, so the answer must have been
        // kept outside that first object.
        var nextStart = new DesktopConsentService(w.Engine, required: true, w.Log);
        Assert.Equal(ConsentStatus.Obtained, Updated(nextStart));
    }

    [Fact]
    public void With_consent_not_required_there_is_no_form()
    {
        var consent = new DesktopConsentService(w.Engine, required: false, w.Log);
        Assert.Equal(ConsentStatus.NotRequired, Updated(consent));
        Assert.False(consent.IsConsentFormAvailable());
        ConsentError? error = null;
        consent.LoadForm((_, e) => error = e);
        w.Step();
        Assert.NotNull(error);
    }
}
