/*
 * Covers the consent screen, outgoing links, the swinging icon, the social SDK, push messages, the
 * promotion panel and the quit question, each in a fresh `TestWorld`. Tests put the stored values
 * and services they need in place first, then load a menu scene whose build callback hands the
 * created components out through captured locals. After that they call the component or step
 * frames, and read the result from the store, the log, the active flags or a fake.
 */
using System.Numerics;
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Engagement;

public class PromotionSocialConsentTests
{
    /// <summary>
    /// Builds a menu whose consent flag is already `given`: 0 stands for not yet agreed, 1 for
    /// agreed. The flag and the link opener are in place before the scene loads, so the screen
    /// finds both while it is being built.
    /// </summary>
    private static (TestWorld World, ConsentHandler Consent, GameObject LaunchAd, FakeLinkOpener Links) Consent(int given)
    {
        var w = new TestWorld();
        var links = new FakeLinkOpener();
        w.Engine.Services.Register<ILinkOpener>(links);
        w.Store.SetInt(StoreKeys.DefaultConsentPrefs, given);
        GameObject? launchAd = null;
        ConsentHandler? consent = null;
        w.LoadScene(0, "Menu", e =>
        {
            launchAd = e.CreateObject("LaunchAdCanvas");
            // The ad canvas starts hidden, so finding it active later proves that the consent
            // screen opened it.
            launchAd.SetActive(false);
            consent = ConsentScreen.Build(e, launchAd);
        });
        return (w, consent!, launchAd!, links);
    }

    [Fact]
    public void ANewPlayerSeesTheConsentScreenFirstAndAcceptingHandsOverToTheLaunchAd()
    {
        var (w, consent, launchAd, _) = Consent(0);
        Assert.True(consent.gameObject.activeSelf);
        Assert.False(launchAd.activeSelf);

        consent.PlayButtonClick();

        Assert.Equal(1, w.Store.GetInt(StoreKeys.DefaultConsentPrefs));
        Assert.False(consent.gameObject.activeSelf);
        Assert.True(launchAd.activeSelf);
    }

    /// <summary>
    /// Nothing is clicked here: with 1 stored, loading the scene is enough to hide the screen and
    /// open the launch ad.
    /// </summary>
    [Fact]
    public void APlayerWhoAgreedNeverSeesTheScreen()
    {
        var (_, consent, launchAd, _) = Consent(1);
        Assert.False(consent.gameObject.activeSelf);
        Assert.True(launchAd.activeSelf);
    }

    [Fact]
    public void TheTermsAndPrivacyLinksOpenTheirPagesAndTheScreenStays()
    {
        var (_, consent, _, links) = Consent(0);
        consent.OpenTermsOfServiceLink();
        consent.OpenPrivacyPolicyLink();
        // The expected list fixes the order as well as the addresses: terms first, then privacy,
        // one entry for each call.
        Assert.Equal([EngagementSettings.DefaultTermsOfService, EngagementSettings.DefaultPrivacyPolicy], links.Opened);
        Assert.True(consent.gameObject.activeSelf);
    }

    [Fact]
    public void TheSocialButtonsOpenTheTwoPages()
    {
        var w = new TestWorld();
        var links = new FakeLinkOpener();
        w.Engine.Services.Register<ILinkOpener>(links);
        // The two pages get different addresses, so buttons wired the wrong way round would show
        // up in the order of `links.Opened`.
        w.Engine.Services.Register(new EngagementSettings { MicroblogPage = "https://m.example/k", SocialPage = "https://s.example/k" });
        SocialLinks? social = null;
        w.LoadScene(0, "Menu", e => social = e.CreateObject("Social").AddComponent<SocialLinks>());
        social!.Microblog();
        social.SocialPageLike();
        Assert.Equal(["https://m.example/k", "https://s.example/k"], links.Opened);
    }

    [Fact]
    public void TheSwingingIconStartsAtMinus45AndReachesPlus45AfterHalfAPeriod()
    {
        var w = new TestWorld();
        MoreGames? icon = null;
        w.LoadScene(0, "Menu", e => icon = e.CreateObject("MoreGames").AddComponent<MoreGames>());
        // A frame of zero length runs the icon's update without moving time, which shows the
        // starting angle alone.
        w.Step(1, 0f);
        Assert.Equal(-45f, Signed(icon!.transform.eulerAngles.Z), 2);

        // Half a period is π/2 seconds. At 60 frames a second that is 94.25 frames, rounded to 94,
        // or about 1.567 s against 1.571 s. The swing therefore stops a hair early, and the angle
        // is compared to the whole degree only.
        var frames = (int)MathF.Round(MathF.PI / 2f / (1f / 60f));
        w.Step(frames);
        Assert.Equal(45f, Signed(icon.transform.eulerAngles.Z), 0);

        // It rests while the game is paused.
        var before = icon.transform.rotation;
        // With a time scale of 0 the 30 frames still run but game time stands still, so the
        // rotation must stay exactly equal, with no tolerance.
        w.Engine.TimeScale = 0f;
        w.Step(30);
        Assert.Equal(before, icon.transform.rotation);
    }

    /// <summary>
    /// Turns an angle given from 0 to 360 into one around zero, so that a swing to the left can be
    /// compared: 315 becomes -45, while 45 stays 45.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Fact]
    public void AppActivationIsReportedAtWakeAndOnEachReturnFromAPause()
    {
        var w = new TestWorld();
        var sdk = new FakeSocial();
        w.Engine.Services.Register<ISocialSdk>(sdk);
        w.LoadScene(0, "Menu", e => e.CreateObject("SocialEvent").AddComponent<SocialEvent>());
        // Waking up initialises the SDK once and activates the app once.
        Assert.Equal((1, 1), (sdk.Inits, sdk.Activations));

        w.Engine.ReportAppPause(true);
        w.Step();
        w.Engine.ReportAppPause(false);
        w.Step();
        w.Engine.ReportAppPause(true);
        w.Step();
        w.Engine.ReportAppPause(false);
        w.Step();

        // Two returns from a pause add two activations to the first one, making three. The pauses
        // themselves add none, and the SDK is not initialised again.
        Assert.Equal((1, 3), (sdk.Inits, sdk.Activations));
    }

    [Fact]
    public void ThePushTokenIsNeverLoggedAndAMessageNamesItsSender()
    {
        var w = new TestWorld();
        RemoteConfigController? client = null;
        w.LoadScene(0, "Menu", e => client = e.CreateObject("RemoteConfig").AddComponent<RemoteConfigController>());
        // Drops whatever loading the scene logged, so the count of two below covers just the two
        // calls that follow.
        w.Log.Lines.Clear();

        client!.OnTokenReceived("secret-token-123");
        client.OnMessageReceived(new PushMessage("1234567890", new Dictionary<string, string>()));

        Assert.Equal("Received a new message from: 1234567890", w.Log.Lines[^1]);
        Assert.Equal(2, w.Log.Lines.Count);
        Assert.DoesNotContain(w.Log.Lines, l => l.Contains("secret-token-123"));
    }

    /// <summary>
    /// The scene has a promotion strip but no `CrossPromotionAds`, so the strip has to cope with a
    /// missing client when it is shown, when it is shown again and when its quit button is used.
    /// </summary>
    [Fact]
    public void APromotionPanelWithoutTheClientStaysEmptyAndQuietAndQuitDoesNothing()
    {
        var w = new TestWorld();
        ShowCrossPromoGames? panel = null;
        GameObject? root = null;
        w.LoadScene(0, "Menu", e =>
        {
            var canvas = UiFactory.Canvas(e, "Canvas");
            root = UiFactory.Fill(e, "ResultPanel", canvas.transform);
            panel = PromoStrip.Build(e, root.transform, CrossPromotionAds.GameOverTag, UiFactory.Center, Vector2.Zero);
        });
        w.Step(3);
        // Closing and reopening the parent sends the strip through being enabled a second time, as
        // happens when a result panel comes back.
        root!.SetActive(false);
        root.SetActive(true);
        w.Step(3);
        panel!.QuitApplication();

        Assert.Equal(0, panel.PrototypeContent!.transform.childCount);
        Assert.False(panel.frame!.activeSelf);
        Assert.False(w.Engine.QuitRequested);
        Assert.Empty(w.Log.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheQuitQuestionLeavesWithOrWithoutThePromotionClientAndStayCloses(bool withClient)
    {
        var w = new TestWorld();
        QuitPanel? quit = null;
        w.LoadScene(0, "Menu", e =>
        {
            if (withClient) e.CreateObject("CrossPromotionAds").AddComponent<CrossPromotionAds>();
            quit = QuitPanel.Build(e, UiFactory.Canvas(e, "Canvas").transform);
        });
        var panel = quit!.Root;
        panel.SetActive(true);
        w.Step();

        quit.Stay.Press();
        Assert.False(panel.activeSelf);
        Assert.False(w.Engine.QuitRequested);

        // Stay has closed the panel, so it is opened again before the quit button is pressed.
        panel.SetActive(true);
        quit.Quit.Press();
        Assert.True(w.Engine.QuitRequested);
        // The strip inside the quit panel must carry the quit tag, not the game-over one, whether
        // or not a client exists.
        Assert.Equal(CrossPromotionAds.GameQuitTag, panel.GetComponentInChildren<ShowCrossPromoGames>()!.tag);
    }

    /// <summary>
    /// Counts the calls and completes `Init` synchronously, so no frame has to pass before the
    /// callback runs.
    /// </summary>
    private sealed class FakeSocial : ISocialSdk
    {
        public int Inits;
        public int Activations;
        public bool IsInitialized { get; private set; }

        public void Init(Action onInitialized)
        {
            Inits++;
            // Set before the callback, so that code run by `onInitialized` already sees the SDK as
            // initialised.
            IsInitialized = true;
            onInitialized();
        }

        public void ActivateApp() => Activations++;
    }
}
