using Korvane.Platform;

namespace Korvane.Game;

/// <summary>Reports an app activation to the social network when the game starts and on each return from a pause.</summary>
public sealed class SocialEvent : Component, IAppPauseHandler
{
    protected override void Awake() => Activate();

    public void OnApplicationPause(bool paused)
    {
        if (!paused) Activate();
    }

    private void Activate()
    {
        var sdk = Engine.Services.Get<ISocialSdk>();
        if (sdk is null) return;
        if (sdk.IsInitialized) sdk.ActivateApp();
        else sdk.Init(sdk.ActivateApp);
    }
}
