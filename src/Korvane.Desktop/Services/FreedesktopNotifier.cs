using Korvane.Platform;
using Tmds.DBus.Protocol;

namespace Korvane.Desktop;

/// <summary>
/// Notifications through the freedesktop notification service on the session bus. Without
/// a session bus it does nothing; a bus without the service is said once in the log.
/// </summary>
public sealed class FreedesktopNotifier : IDesktopNotifier, IDisposable
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string AppName = "Korvane";
    /// <summary>Let the desktop pick how long a notification stays.</summary>
    private const int DefaultExpiry = -1;

    private string? address;
    // The session's bus is looked up at the first notification: the lookup is the D-Bus
    // library's, which would otherwise be loaded at start for a reminder that may never come.
    private Func<string?>? findAddress;
    private readonly ILog log;
    private readonly SemaphoreSlim gate = new(1, 1);
    private DBusConnection? connection;
    private bool reported;

    /// <param name="address">The bus address; null when the session has no bus.</param>
    public FreedesktopNotifier(string? address, ILog log)
    {
        this.address = string.IsNullOrEmpty(address) ? null : address;
        this.log = log;
    }

    /// <summary>A notifier on this login's session bus, if it has one, looked up when first used.</summary>
    public static FreedesktopNotifier OnSessionBus(ILog log) => new(null, log) { findAddress = SessionAddress };

    /// <summary>The session bus of this login, if it has one.</summary>
    public static string? SessionAddress() => DBusAddress.Session;

    public async Task<bool> NotifyAsync(string title, string text)
    {
        await gate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (findAddress is { } find)
            {
                findAddress = null;
                var found = find();
                address = string.IsNullOrEmpty(found) ? null : found;
            }
            if (address is null) return false;
            if (connection is null)
            {
                var c = new DBusConnection(address);
                await c.ConnectAsync().ConfigureAwait(false);
                connection = c;
            }
            var id = await connection.CallMethodAsync(Notify(connection, title, text), (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
            log.Info($"notifications: reminder shown (id {id})");
            return true;
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or System.Net.Sockets.SocketException or InvalidOperationException or ObjectDisposedException)
        {
            connection?.Dispose();
            connection = null;
            if (!reported) log.Info("notifications: the desktop's notification service is not available: " + e.Message);
            reported = true;
            return false;
        }
        finally
        {
            gate.Release();
        }
    }

    private static MessageBuffer Notify(DBusConnection connection, string title, string text)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString(AppName);
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(title);
        writer.WriteString(text);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(DefaultExpiry);
        return writer.CreateMessage();
    }

    public void Dispose()
    {
        connection?.Dispose();
        gate.Dispose();
    }
}
