/*
 * Checks how the game's LocalNotifications component schedules its reminder and asks for
 * permission, with fakes in place of both services. Launch builds a world whose menu scene creates
 * the component; the fakes belong to the test class, so they outlive a world and add up what
 * several launches did. Passing the same store to two launches carries the player's remembered
 * answer across.
 */
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Engagement;

public class LocalNotificationsTests
{
    private readonly FakeNotifications notifications = new();
    private readonly FakePermissions permissions = new();

    private TestWorld Launch(IStore? store = null, Action<LocalNotifications>? set = null)
    {
        var w = new TestWorld(store);
        // Services are registered before the scene loads, so the component finds them when it
        // wakes.
        w.Engine.Services.Register<INotificationScheduler>(notifications);
        w.Engine.Services.Register<IPermissionService>(permissions);
        w.Engine.Scenes.Register(0, "Menu", e =>
        {
            // The settings are applied after AddComponent returns, so the component must read them
            // later than that or a test's values would be missed.
            var n = e.CreateObject("LocalNotifications").AddComponent<LocalNotifications>();
            set?.Invoke(n);
        });
        w.Engine.Scenes.Register(1, "GamePlay1", _ => { });
        w.Engine.Scenes.LoadNow(0);
        w.Step();
        return w;
    }

    [Theory]
    [InlineData(LocalNotifications.State1.thirtyMinutes, LocalNotifications.State2.oneDay, 1800, 86400)]
    [InlineData(LocalNotifications.State1.twoMinute, LocalNotifications.State2.oneMinute, 120, 60)]
    [InlineData(LocalNotifications.State1.fiveMinute, LocalNotifications.State2.fiveMinute, 300, 300)]
    public void TheReminderComesAfterTheFirstDelayThenEveryInterval(LocalNotifications.State1 first, LocalNotifications.State2 every, int firstSeconds, int intervalSeconds)
    {
        Launch(set: n =>
        {
            n.notificationTitle = "Korvane";
            n.firstTriggerInSecond = first;
            n.intervalSeconds = every;
        });
        var r = Assert.Single(notifications.Pending);
        Assert.Equal(("Korvane", "Hey! Play and reach your destination"), (r.Title, r.Text));
        Assert.Equal(TimeSpan.FromSeconds(firstSeconds), r.First);
        Assert.Equal(TimeSpan.FromSeconds(intervalSeconds), r.Interval);
    }

    [Fact]
    public void ASecondLaunchLeavesOneReminderAndALaterCopySchedulesNothing()
    {
        var store = new InMemoryStore();
        Launch(store);
        var w = Launch(store);
        Assert.Single(notifications.Pending);
        // Both launches initialised the same fake, which clears what is pending. That is why two
        // launches leave a single reminder.
        Assert.Equal(2, notifications.Initialized);

        var first = w.Engine.Kept<LocalNotifications>();
        w.Engine.Scenes.LoadNow(1);
        // Loading the menu again runs its builder again and creates a second component. The kept
        // one stays in place, and the copy must neither initialise nor schedule, so the counts
        // below don't move.
        w.Engine.Scenes.LoadNow(0);
        w.Step(2);
        Assert.Same(first, w.Engine.Kept<LocalNotifications>());
        Assert.Single(notifications.Pending);
        Assert.Equal(2, notifications.Initialized);
    }

    [Fact]
    public void ThePermissionIsAskedWithoutWaitingForTheAnswer()
    {
        var w = Launch();
        var (name, _) = Assert.Single(permissions.Requests);
        Assert.Equal("android.permission.POST_NOTIFICATIONS", name);
        // The flag is still up because the fake has not called back, yet the reminder is already
        // scheduled.
        Assert.True(w.Engine.Kept<LocalNotifications>()!.IS_POST_NOTIFICATIONS_PERMISSION_REQUESTED);
        Assert.Single(notifications.Pending);
    }

    [Fact]
    public void AGrantedPermissionIsNotAskedFor()
    {
        permissions.Granted = true;
        Launch();
        Assert.Empty(permissions.Requests);
        // The reminder doesn't depend on the question: it is scheduled here just as when
        // permission has to be asked for.
        Assert.Single(notifications.Pending);
    }

    // answer → key stored, asked again on the next launch
    [Theory]
    [InlineData("granted", 0, true)]
    [InlineData("denied", 1, false)]
    [InlineData("never", 0, true)]
    public void APlainRefusalIsRememberedAndStopsTheQuestion(string answer, int stored, bool askedAgain)
    {
        var store = new InMemoryStore();
        var w = Launch(store);
        var (name, callbacks) = permissions.Requests[0];
        var answered = answer switch
        {
            "granted" => callbacks.PermissionGranted,
            "denied" => callbacks.PermissionDenied,
            _ => callbacks.PermissionDeniedAndDontAskAgain,
        };
        // Calls the callback directly, in place of the dialog. The fake's Granted is not touched
        // by the test, so what the next launch does rests on the store.
        answered!(name);
        Assert.False(w.Engine.Kept<LocalNotifications>()!.IS_POST_NOTIFICATIONS_PERMISSION_REQUESTED);
        Assert.Equal(stored, store.GetInt("POST_NOTIFICATIONS_PermissionDenied"));

        Launch(store);
        // The list covers both launches: a plain denial stores 1 and leaves it at one request,
        // while the other answers store nothing that stops a second.
        Assert.Equal(askedAgain ? 2 : 1, permissions.Requests.Count);
        Assert.Single(notifications.Pending);
    }
}
