using System.Collections;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// A panel that shows other games of the makers: each time it is shown it clears every game
/// button shown so far and fills its list again through the cross-promotion client. Only
/// panels tagged "gameover" or "gamequit" get buttons.
/// </summary>
public sealed class ShowCrossPromoGames : Component
{
    /// <summary>Template of one game button: child 0 an image (the icon), child 1 a text (the name).</summary>
    public GameObject? PrototypeButton;
    public GameObject? PrototypeContent;
    public GameObject? PrototypeLoading;

    /// <summary>The panel's look, hidden while there are no games to show and none on the way.</summary>
    public GameObject? frame;

    protected override void OnEnable() => StartSequence(FillAtEndOfFrame());

    public void QuitApplication()
    {
        KeptControllers.Of(Engine).Get<CrossPromotionAds>()?.QuitApplication();
    }

    private IEnumerator FillAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        var client = KeptControllers.Of(Engine).Get<CrossPromotionAds>();
        var live = Live(client);
        var showsGames = live && client!.HasGamesToShow;
        frame?.SetActive(showsGames);
        PrototypeLoading?.SetActive(showsGames);
        if (!live || PrototypeButton is null || PrototypeContent is null) yield break;
        client!.DestroyAll();
        PrototypeContent.GetComponent<PromoPager>()?.Clear();
        client.Show(gameObject, PrototypeButton, PrototypeContent, PrototypeLoading);
    }
}
