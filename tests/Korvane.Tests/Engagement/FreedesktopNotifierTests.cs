/*
 * Checks the notifier that sends reminders over D-Bus, against a private session bus with or
 * without a fake notification service on it. NotifyAsync reports failure as false and does not
 * throw, whether the service, the bus or the address is missing, and the log tells these cases
 * apart.
 */
using Korvane.Tests.Support;
using Korvane.Desktop;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Engagement;

[Collection(SerialCollection.Name)]
public class FreedesktopNotifierTests
{
    [Fact]
    public async Task AReminderReachesTheNotificationServiceOnTheSessionBus()
    {
        using var bus = new SessionBus();
        using var daemon = await FakeNotificationDaemon.StartAsync(bus.Address);
        var log = new MemoryLog();
        using var notifier = new FreedesktopNotifier(bus.Address, log);

        Assert.True(await notifier.NotifyAsync("Korvane", "Hey! Play and reach your destination"));
        Assert.True(await notifier.NotifyAsync("Korvane", "again"));

        var calls = daemon.Calls.ToArray();
        Assert.Equal(2, calls.Length);
        var c = calls[0];
        // The signature fixes the argument types and their order on the wire. Replaces 0 asks for
        // a new notification, so the second reminder doesn't overwrite the first, and timeout -1
        // leaves the duration to the service.
        Assert.Equal(("Korvane", 0u, "", "Korvane", "Hey! Play and reach your destination", -1, "susssasa{sv}i"), (c.App, c.Replaces, c.Icon, c.Summary, c.Body, c.Timeout, c.Signature));
        Assert.Empty(c.Actions);
        Assert.Contains(log.Lines, l => l.StartsWith("notifications: reminder shown", StringComparison.Ordinal));
    }

    [Fact]
    public async Task ABusWithoutTheServiceIsToldOnceAndNothingFails()
    {
        using var bus = new SessionBus();
        var log = new MemoryLog();
        using var notifier = new FreedesktopNotifier(bus.Address, log);

        Assert.False(await notifier.NotifyAsync("Korvane", "one"));
        Assert.False(await notifier.NotifyAsync("Korvane", "two"));
        // Two failed calls, one line: a reminder that repeats would otherwise fill the log.
        Assert.Single(log.Lines, l => l.Contains("not available"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public async Task WithoutASessionBusItStaysQuiet(string? address)
    {
        var log = new MemoryLog();
        using var notifier = new FreedesktopNotifier(address, log);
        Assert.False(await notifier.NotifyAsync("Korvane", "x"));
        // Having no address is treated as a normal setup, so unlike an unreachable bus it isn't
        // logged.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public async Task ABusAddressWithNothingBehindItIsToldOnce()
    {
        var log = new MemoryLog();
        using var notifier = new FreedesktopNotifier("unix:path=/nonexistent/korvane-bus", log);
        Assert.False(await notifier.NotifyAsync("Korvane", "x"));
        Assert.Single(log.Lines);
    }
}
