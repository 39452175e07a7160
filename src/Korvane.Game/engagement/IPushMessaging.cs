namespace Korvane.Game;

/// <summary>The push messaging client: a registration token and messages from senders.</summary>
public interface IPushMessaging
{
    event Action<string>? TokenReceived;

    /// <summary>Raised with the sender's identifier of each message.</summary>
    event Action<string>? MessageReceived;
}
