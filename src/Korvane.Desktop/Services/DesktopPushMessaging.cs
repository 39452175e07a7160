using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>The desktop has no push service, so no token and no message ever arrives.</summary>
public sealed class DesktopPushMessaging : IPushMessaging
{
    public event Action<string>? TokenReceived { add { } remove { } }
    public event Action<PushMessage>? MessageReceived { add { } remove { } }
}
