using Korvane.Game;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// Registers the desktop's engagement services with the engine: links through xdg-open,
/// the star review dialog, the reminders over D-Bus with the permission dialog,
/// downloads, pictures, the social and push stand-ins, and the promotion
/// cache in the data folder.
/// </summary>
public sealed class EngagementServices : IDisposable
{
    private readonly HttpDownloads web = new();
    private readonly FreedesktopNotifier notifier;
    private readonly DesktopNotifications notifications;

    /// <param name="dataDir">The data folder; null keeps nothing between runs.</param>
    /// <param name="watched">False for runs nobody watches (headless, the autopilot): no dialog is put up that nobody would answer.</param>
    public EngagementServices(Engine engine, string? dataDir, DesktopSettings settings, bool watched)
    {
        var log = engine.Log;
        var s = engine.Services;
        s.Register(new EngagementSettings { CatalogueUrl = settings.CatalogueUrl, IconBaseUrl = settings.IconBaseUrl });
        if (dataDir is not null) s.Register(new PersistentDataFolder(dataDir));
        s.Register<ILinkOpener>(new XdgLinkOpener(settings.StorePageUrl, log));
        s.Register<IReviewService>(new StarReviewService(engine));
        var permissions = new PermissionDialogService(engine, dataDir);
        if (watched) s.Register<IPermissionService>(permissions);
        notifier = FreedesktopNotifier.OnSessionBus(log);
        notifications = new DesktopNotifications(dataDir, notifier, () => permissions.IsGranted(LocalNotifications.PostNotificationsPermission), log);
        notifications.StartTimer();
        s.Register<INotificationScheduler>(notifications);
        s.Register<IHttpDownloads>(web);
        s.Register<IImageCodec>(new StbImageCodec());
        s.Register<ISocialSdk>(new DesktopSocialSdk(log));
        s.Register<IPushMessaging>(new DesktopPushMessaging());
    }

    public void Dispose()
    {
        notifications.Dispose();
        notifier.Dispose();
        web.Dispose();
    }
}
