using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// What the game does with push messages: a log line for each. The registration token is a
/// credential of this install, so only its arrival is logged, never its value.
/// </summary>
public static class PushHandlers
{
    public const string TokenLine = "push: a registration token was received";
    public const string MessagePrefix = "Received a new message from: ";

    /// <summary>Connects the two handlers to the engine's push client, if there is one.</summary>
    public static void Connect(Engine engine)
    {
        var push = engine.Services.Get<IPushMessaging>();
        if (push is null) return;
        var log = engine.Log;
        // The client may raise its events on any thread; the handlers run on the frame loop.
        push.TokenReceived += _ => engine.Post(() => OnTokenReceived(log));
        push.MessageReceived += sender => engine.Post(() => OnMessageReceived(log, sender));
    }

    public static void OnTokenReceived(ILog log) => log.Info(TokenLine);

    public static void OnMessageReceived(ILog log, string sender) => log.Info(MessagePrefix + sender);
}
