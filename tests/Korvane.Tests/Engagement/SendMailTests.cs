/*
 * Checks the rating panel's two ways out, a feedback mail and a star rating, and the text helpers
 * that build the mail link. Panel() loads SendMail with fakes and a stored RateUsRemoteConfig,
 * which picks the route GiveStar takes: 1 starts the in-app review, 2 opens the store link. The
 * review has two asynchronous parts, request and then launch. Tests complete the fake's Request
 * and Launch by hand and step frames after each, so that the waiting coroutine can go on.
 */
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Engagement;

public class SendMailTests
{
    /// <summary>
    /// Divider that the expected mail body holds in three places.
    /// </summary>
    private const string Rule = "________________________________";

    /// <summary>
    /// Escapes are made from UTF-8 bytes, so one character can give several: Ü becomes %C3%9C and a
    /// no-break space %C2%A0. A plus sign has to be escaped because some readers take a bare one
    /// for a space.
    /// </summary>
    [Theory]
    [InlineData("FEEDBACK/SUGGESTION", "FEEDBACK%2FSUGGESTION")]
    [InlineData("a b", "a%20b")]
    [InlineData("a+b", "a%2Bb")]
    [InlineData("line\nnext", "line%0Anext")]
    [InlineData("Ünïcode", "%C3%9Cn%C3%AFcode")]
    [InlineData("keep-_.~09azAZ", "keep-_.~09azAZ")]
    [InlineData("?&=#%:@", "%3F%26%3D%23%25%3A%40")]
    [InlineData("Dell\u00A0Inc.", "Dell%C2%A0Inc.")]
    public void EscapingLeavesOnlyUnreservedCharactersAndSpacesAsPercent20(string text, string escaped) =>
        Assert.Equal(escaped, SendMail.MyEscapeURL(text));

    /// <summary>
    /// The cut keeps the space in front of the slash, and a description without a slash passes
    /// whole.
    /// </summary>
    [Theory]
    [InlineData("Android OS 10 / API-29", "Android OS 10 ")]
    [InlineData("Linux 6.1.0-18-amd64 #1 SMP", "Linux 6.1.0-18-amd64 #1 SMP")]
    [InlineData("a/b/c", "a")]
    public void TheOsFieldIsTheDescriptionUpToItsFirstSlash(string os, string field) => Assert.Equal(field, MailLink.OsField(os));

    /// <summary>
    /// Words after the second are dropped, and a one-word device gives an empty model instead of an
    /// error.
    /// </summary>
    [Theory]
    [InlineData("samsung SM-G960F", "samsung", "SM-G960F")]
    [InlineData("LENOVO 20L5 extra", "LENOVO", "20L5")]
    [InlineData("Pixel", "Pixel", "")]
    public void BrandAndModelAreTheFirstTwoWords(string device, string brand, string model) =>
        Assert.Equal((brand, model), MailLink.BrandAndModel(device));

    [Fact]
    public void TheMailLinkCarriesTheSubjectAndTheDeviceDetails()
    {
        var link = MailLink.Build("help@vintaro.example", new FakeDevice("Linux 6.1 / x", "LENOVO 20L5"));

        // The space after "Linux 6.1" is what remains when "Linux 6.1 / x" is cut at its slash.
        var body = "Please Enter your message here\n\n\n\n" + Rule + "\n\nGame Name: Korvane\n" + Rule
            + "\n\nDevice details:\n\nBrand: LENOVO\n\nModel: 20L5\n\nAndroid Version: Linux 6.1 \n\nGame Version: 1.2.3\n\n" + Rule + "\n\n";
        Assert.Equal("mailto:help@vintaro.example?subject=FEEDBACK%2FSUGGESTION&body=" + MailLink.Escape(body), link);
        Assert.DoesNotContain("+", link);
        Assert.DoesNotContain(" ", link);
        // The 6 skips "&body=" itself. Unescaping with the platform's own method checks the
        // escaping independently, since the expected link above was built with MailLink.Escape.
        Assert.Equal(body, Uri.UnescapeDataString(link[(link.IndexOf("&body=", StringComparison.Ordinal) + 6)..]));
    }

    /// <summary>
    /// The remote value is stored before the scene loads. The log is cleared after the load, so
    /// tests can compare its whole content with the lines their own calls write.
    /// </summary>
    private static (TestWorld World, SendMail Mail, FakeLinkOpener Links, FakeReviewService Review) Panel(int remote = 0, bool withReview = true)
    {
        var w = new TestWorld();
        var links = new FakeLinkOpener();
        var review = new FakeReviewService();
        w.Engine.Services.Register<ILinkOpener>(links);
        w.Engine.Services.Register<IDeviceInfo>(new FakeDevice("Linux 6.1", "QEMU PC"));
        w.Engine.Services.Register(new EngagementSettings { FeedbackEmail = "help@vintaro.example" });
        if (withReview) w.Engine.Services.Register<IReviewService>(review);
        w.Store.SetInt("RateUsRemoteConfig", remote);
        SendMail? mail = null;
        w.LoadScene(5, "GamePlay5", e => mail = e.CreateObject("RateUsPanel").AddComponent<SendMail>());
        w.Log.Lines.Clear();
        return (w, mail!, links, review);
    }

    [Fact]
    public void EmailUsStoresRateUsAndOpensTheMailLink()
    {
        var (w, mail, links, _) = Panel();
        mail.EmailUs();
        Assert.Equal(1, w.Store.GetInt("RateUs"));
        var link = Assert.Single(links.Opened);
        Assert.StartsWith("mailto:help@vintaro.example?subject=FEEDBACK%2FSUGGESTION&body=", link);
        Assert.Contains("Brand%3A%20QEMU%0A%0AModel%3A%20PC", link);
        Assert.True(mail.gameObject.activeSelf);
    }

    [Fact]
    public void TheStorePageRouteStoresRateUsBeforeOpeningTheStoreLink()
    {
        var (w, mail, _, _) = Panel(remote: 2);
        var rateUsWhenOpened = -1;
        // Takes the place of the fake opener to read the store at the very moment the link opens;
        // a result of -1 would mean it was never opened.
        w.Engine.Services.Register<ILinkOpener>(new CallbackOpener(_ => rateUsWhenOpened = w.Store.GetInt("RateUs")));
        mail.GiveStar();
        Assert.Equal(1, rateUsWhenOpened);
        Assert.Equal(["inside GiveStar", "RateUsRemoteConfig is 2"], w.Log.Lines);
    }

    [Fact]
    public void TheStorePageRouteOpensTheAppsStoreLink()
    {
        var (_, mail, links, _) = Panel(remote: 2);
        mail.GiveStar();
        Assert.Equal(["market://details?id=com.vintaro.korvane"], links.Opened);
    }

    [Fact]
    public void TheInAppReviewRunsBothStepsAndEndsSilently()
    {
        var (w, mail, links, review) = Panel(remote: 1);
        mail.GiveStar();
        Assert.Equal(1, w.Store.GetInt("RateUs"));
        var client = Assert.Single(review.Clients);
        // Request is still pending, so stepping frames must add no log line: the coroutine waits.
        w.Step(3);
        Assert.Equal(["inside GiveStar", "RateUsRemoteConfig is 1", "inside ShowPlayStorePopup"], w.Log.Lines);

        var ticket = new ReviewTicket();
        client.Request.SetResult(new ReviewRequest(ReviewErrorCode.NoError, ticket));
        w.Step(2);
        // Launch must receive the same ticket object that the request returned.
        Assert.Same(ticket, Assert.Single(client.Launched));
        client.Launch.SetResult(ReviewErrorCode.NoError);
        w.Step(2);

        Assert.Equal(["inside GiveStar", "RateUsRemoteConfig is 1", "inside ShowPlayStorePopup", "End of coroutine", "inside NextFlow", "End of coroutine 2"], w.Log.Lines);
        Assert.Empty(links.Opened);
        Assert.True(mail.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true, "error message = ErrorRequestingFlow")]
    [InlineData(false, "error message = ErrorLaunchingFlow")]
    public void AFailedReviewStepIsLoggedWithoutRetryOrStorePage(bool failRequest, string line)
    {
        var (w, mail, links, review) = Panel(remote: 1);
        mail.GiveStar();
        var client = review.Clients[0];
        // A failed request ends the flow, so Launch is left pending in this case.
        if (failRequest) client.Request.SetResult(new ReviewRequest(ReviewErrorCode.ErrorRequestingFlow, null));
        else
        {
            client.Request.SetResult(new ReviewRequest(ReviewErrorCode.NoError, new ReviewTicket()));
            w.Step(2);
            client.Launch.SetResult(ReviewErrorCode.ErrorLaunchingFlow);
        }
        w.Step(3);
        Assert.Equal(line, w.Log.Lines[^1]);
        // A single client means that no second attempt was made.
        Assert.Single(review.Clients);
        Assert.Empty(links.Opened);
    }

    /// <summary>
    /// Hiding the panel deactivates the object that SendMail sits on, so the review must not depend
    /// on that object staying active.
    /// </summary>
    [Fact]
    public void TheReviewStillComesUpWhenThePanelIsHiddenRightAfterTheStars()
    {
        var (w, mail, _, review) = Panel(remote: 1);
        mail.GiveStar();
        // The drive model hides the panel on the next frame once "RateUs" is 1.
        mail.HidePanel();
        w.Step();
        review.Clients[0].Request.SetResult(new ReviewRequest(ReviewErrorCode.NoError, new ReviewTicket()));
        w.Step(3);
        Assert.Single(review.Clients[0].Launched);
    }

    /// <summary>
    /// Each GiveStar makes a client of its own. Only the first client's request is completed, yet
    /// the launch lands on the second, so the launch step goes by the latest client and not by the
    /// one whose request finished.
    /// </summary>
    [Fact]
    public void RatingAgainWhileAReviewRunsUsesTheNewestClient()
    {
        var (w, mail, _, review) = Panel(remote: 1);
        mail.GiveStar();
        mail.GiveStar();
        Assert.Equal(2, review.Clients.Count);
        review.Clients[0].Request.SetResult(new ReviewRequest(ReviewErrorCode.NoError, new ReviewTicket()));
        w.Step(3);
        Assert.Empty(review.Clients[0].Launched);
        Assert.Single(review.Clients[1].Launched);
    }

    [Fact]
    public void WithoutAReviewServiceTheRatingIsStillCountedAndNothingBreaks()
    {
        var (w, mail, _, _) = Panel(remote: 1, withReview: false);
        mail.GiveStar();
        w.Step(2);
        Assert.Equal(1, w.Store.GetInt("RateUs"));
        // A missing service ends in the same kind of log line as a failed review step, with no
        // exception reaching the caller.
        Assert.Equal("error message = ServiceUnavailable", w.Log.Lines[^1]);
    }

    private sealed class CallbackOpener(Action<string> opened) : ILinkOpener
    {
        public void Open(string url) => opened(url);
    }
}
