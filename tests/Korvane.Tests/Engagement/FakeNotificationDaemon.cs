/*
 * Connects to a bus, claims the notification service's name and answers Notify calls while
 * queueing their arguments. StartAsync is the only way to get an instance, so a caller always
 * receives one that is connected and owns the name. Handler calls add to Calls and the test reads
 * it, hence the concurrent queue.
 */
using System.Collections.Concurrent;
using Tmds.DBus.Protocol;

namespace Korvane.Tests.Engagement;

/// <summary>
/// Takes the freedesktop notification service's name on a bus and keeps every Notify call:
/// the arguments a real notification daemon would show.
/// </summary>
public sealed class FakeNotificationDaemon : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection connection;

    private FakeNotificationDaemon(DBusConnection connection) => this.connection = connection;

    public ConcurrentQueue<(string App, uint Replaces, string Icon, string Summary, string Body, string[] Actions, int Timeout, string Signature)> Calls { get; } = new();

    public string Path => "/org/freedesktop/Notifications";
    public bool HandlesChildPaths => false;

    public static async Task<FakeNotificationDaemon> StartAsync(string address)
    {
        var c = new DBusConnection(address);
        await c.ConnectAsync();
        var d = new FakeNotificationDaemon(c);
        // The handler is added before the name is requested, so a client that finds the name owned
        // also finds something to answer it.
        c.AddMethodHandler(d);
        await c.RequestNameAsync("org.freedesktop.Notifications");
        return d;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.Notifications" || request.MemberAsString != "Notify")
        {
            context.ReplyUnknownMethodError();
            return default;
        }
        var r = request.GetBodyReader();
        var app = r.ReadString();
        var replaces = r.ReadUInt32();
        var icon = r.ReadString();
        var summary = r.ReadString();
        var body = r.ReadString();
        var actions = r.ReadArrayOfString();
        // The hints are read and dropped: body values can only be read in order, and the timeout
        // comes after them.
        r.ReadDictionaryOfStringToVariantValue();
        var timeout = r.ReadInt32();
        Calls.Enqueue((app, replaces, icon, summary, body, actions, timeout, request.SignatureAsString ?? ""));
        using var writer = context.CreateReplyWriter("u");
        // The id is the queue length after the enqueue, so the first notification gets 1.
        writer.WriteUInt32((uint)Calls.Count);
        context.Reply(writer.CreateMessage());
        return default;
    }

    public void Dispose() => connection.Dispose();
}
