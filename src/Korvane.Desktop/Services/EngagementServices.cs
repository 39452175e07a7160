using Korvane.Game;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// Registers the desktop's engagement services with the engine: links through xdg-open,
/// device facts, the star review dialog, the reminders over D-Bus with the permission dialog,
/// web requests, pictures, reachability, the social and push stand-ins, and the promotion
/// cache in the data folder.
/// </summary>
public sealed class EngagementServices : IDisposable
{
    private readonly HttpWebRequests web = new();
    private readonly FreedesktopNotifier notifier;
    private readonly DesktopNotifications notifications;

    /// <param name="dataDir">The data folder; null keeps nothing between runs.</param>
    /// <param name="storePageUrl">Web page of a game in the store, the package id follows.</param>
    public EngagementServices(Engine engine, string? dataDir, EngagementSettings settings, string storePageUrl)
    {
        var log = engine.Log;
        var s = engine.Services;
        s.Register(settings);
        if (dataDir is not null) s.Register(new PersistentDataFolder(dataDir));
        s.Register<ILinkOpener>(new XdgLinkOpener(storePageUrl, log));
        s.Register<IDeviceInfo>(new DesktopDeviceInfo());
        s.Register<IReviewService>(new StarReviewService(engine));
        var permissions = new PermissionDialogService(engine, dataDir);
        s.Register<IPermissionService>(permissions);
        notifier = new FreedesktopNotifier(FreedesktopNotifier.SessionAddress(), log);
        notifications = new DesktopNotifications(dataDir, notifier, () => permissions.IsGranted(LocalNotifications.PostNotificationsPermission), log);
        notifications.StartTimer();
        s.Register<INotificationScheduler>(notifications);
        s.Register<IWebRequests>(web);
        s.Register<IImageCodec>(new StbImageCodec());
        s.Register<INetworkReachability>(new DesktopReachability(settings.CatalogueUrl));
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
