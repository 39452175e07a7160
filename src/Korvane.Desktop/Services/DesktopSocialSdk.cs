using Korvane.Game;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>The desktop has no social network client; activations are only noted in the log.</summary>
public sealed class DesktopSocialSdk : ISocialSdk
{
    private readonly ILog log;

    public DesktopSocialSdk(ILog log) => this.log = log;

    public bool IsInitialized { get; private set; }

    public void Init(Action onInitialized)
    {
        IsInitialized = true;
        onInitialized();
    }

    public void ActivateApp() => log.Info("social: app activation");
}
