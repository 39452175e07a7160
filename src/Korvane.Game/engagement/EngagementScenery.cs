using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// What the menu scene carries for engagement: the reminder, the promotion client and the
/// social activation, which live for the whole run (later copies remove themselves), and
/// the consent screen of the first start. Level scenes carry a copy of the promotion client.
/// </summary>
public static class EngagementScenery
{
    public const string ReminderTitle = "Korvane";

    /// <summary>Adds them to the scene being built; the consent screen hands over to <paramref name="launchAdCanvas"/>.</summary>
    public static ConsentHandler AddToMenu(Engine engine, GameObject? launchAdCanvas = null)
    {
        engine.CreateObject("LocalNotifications").AddComponent<LocalNotifications>().notificationTitle = ReminderTitle;
        engine.CreateObject("CrossPromotionAds").AddComponent<CrossPromotionAds>();
        engine.CreateObject("SocialEvent").AddComponent<SocialEvent>();
        return ConsentScreen.Build(engine, launchAdCanvas);
    }

    /// <summary>A level scene's copy of the promotion client, so a level opened directly still fills its result panel.</summary>
    public static void AddToLevel(Engine engine) => engine.CreateObject("CrossPromotionAds").AddComponent<CrossPromotionAds>();
}
