namespace Korvane.Platform;

/// <summary>The push messaging client: a registration token, and messages from a sender.</summary>
public interface IPushMessaging
{
    event Action<string>? TokenReceived;
    event Action<PushMessage>? MessageReceived;
}
