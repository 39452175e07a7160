/*
 * Checks the order of the first start using the real menu scene and assets. The stored consent
 * value decides the path: with 0 the consent screen is shown and the ads' consent step does not
 * exist until Play is clicked, with 1 the screen is absent and the step is there at once.
 */
using Korvane.Game;
using Korvane.Tests.Levels;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Engagement;

public class FirstStartTests
{
    private static TestWorld Menu(int consent)
    {
        var w = new TestWorld();
        // Stored before the scene loads, because the menu picks its path while starting up.
        w.Store.SetInt(StoreKeys.DefaultConsentPrefs, consent);
        GameScenes.Register(w.Engine, new GameOptions { AssetsDir = RepoFiles.Path("assets") });
        w.Engine.Scenes.LoadNow(SceneList.MenuBuildIndex);
        w.Step(2);
        return w;
    }

    [Fact]
    public void ANewPlayerSeesTheConsentScreenBeforeTheAdsConsentStep()
    {
        var w = Menu(0);
        var consent = w.Engine.FindObjectOfType<ConsentHandler>()!;
        Assert.True(consent.gameObject.activeInHierarchy);
        Assert.Null(w.Engine.Kept<ConsentStep>());

        consent.PlayButtonClick();
        w.Step();

        Assert.False(consent.gameObject.activeInHierarchy);
        // The ads' consent step woke only now.
        Assert.NotNull(w.Engine.Kept<ConsentStep>());
    }

    [Fact]
    public void APlayerWhoAgreedGoesStraightToTheAdsConsentStep()
    {
        var w = Menu(1);
        Assert.Null(w.Engine.FindObjectOfType<ConsentHandler>());
        Assert.NotNull(w.Engine.Kept<ConsentStep>());
        Assert.NotNull(w.Engine.Kept<LocalNotifications>());
        Assert.NotNull(w.Engine.Kept<CrossPromotionAds>());
    }
}
