using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Schedules the one repeating reminder that invites the player back: the first some time
/// after launch, then one at a fixed interval. Each launch replaces the previous launch's
/// reminder. Where the notification permission is not granted it asks once, and after a
/// plain refusal never again. One instance lives for the whole run of the app.
/// </summary>
public sealed class LocalNotifications : Component
{
    public const string PostNotificationsPermission = "android.permission.POST_NOTIFICATIONS";
    public const string DefaultText = "Hey! Play and reach your destination";

    public enum State1
    {
        thirtyMinutes = 0,
        twoMinute = 1,
        fiveMinute = 2,
    }

    public enum State2
    {
        oneDay = 0,
        oneMinute = 1,
        fiveMinute = 2,
    }

    public string notificationTitle = "Korvane";
    public string notificationText = DefaultText;
    public State1 firstTriggerInSecond = State1.thirtyMinutes;
    public State2 intervalSeconds = State2.oneDay;
    public bool IS_POST_NOTIFICATIONS_PERMISSION_REQUESTED;

    public static int Seconds(State1 delay) => delay switch
    {
        State1.twoMinute => 120,
        State1.fiveMinute => 300,
        _ => 1800,
    };

    public static int Seconds(State2 interval) => interval switch
    {
        State2.oneMinute => 60,
        State2.fiveMinute => 300,
        _ => 86400,
    };

    protected override void Start()
    {
        if (!KeptControllers.Of(Engine).Claim(this)) return;
        var notifications = Engine.Services.Get<INotificationScheduler>();
        notifications?.Initialize();

        var permissions = Engine.Services.Get<IPermissionService>();
        if (permissions is not null && !permissions.IsGranted(PostNotificationsPermission)
            && !SavedProgress.Of(Engine).NotificationPermissionDenied)
        {
            IS_POST_NOTIFICATIONS_PERMISSION_REQUESTED = true;
            permissions.Request(PostNotificationsPermission, new PermissionCallbacks
            {
                PermissionGranted = PermissionCallbacks_PermissionGranted,
                PermissionDenied = PermissionCallbacks_PermissionDenied,
                PermissionDeniedAndDontAskAgain = PermissionCallbacks_PermissionDeniedAndDontAskAgain,
            });
        }
        Initialize();
    }

    /// <summary>Schedules the repeating reminder from the two settings.</summary>
    public void Initialize()
    {
        var first = TimeSpan.FromSeconds(Seconds(firstTriggerInSecond));
        var interval = TimeSpan.FromSeconds(Seconds(intervalSeconds));
        var notifications = Engine.Services.Get<INotificationScheduler>();
        if (notifications is null) return;
        notifications.ScheduleRepeating(notificationTitle, notificationText, first, interval);
    }

    public void PermissionCallbacks_PermissionGranted(string permissionName) =>
        IS_POST_NOTIFICATIONS_PERMISSION_REQUESTED = false;

    public void PermissionCallbacks_PermissionDenied(string permissionName)
    {
        IS_POST_NOTIFICATIONS_PERMISSION_REQUESTED = false;
        SavedProgress.Of(Engine).NotificationPermissionDenied = true;
    }

    public void PermissionCallbacks_PermissionDeniedAndDontAskAgain(string permissionName) =>
        IS_POST_NOTIFICATIONS_PERMISSION_REQUESTED = false;
}
