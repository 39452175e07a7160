using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Client of the remote configuration service; one instance lives for the whole run of the
/// app. It reads the service registered with the engine as <see cref="IRemoteConfigService"/>.
/// </summary>
public sealed class RemoteConfigController : Component
{
    public static RemoteConfigController? instance;

    /// <summary>The launch-ad mode read by the last copy that got that far.</summary>
    public int launchAdState;

    protected override void Awake() => CrossSceneInstance.Claim(this, ref instance);

    /// <summary>Copies the remote values "launchad", "LaunchAdTimeoutInSeconds" and "rateus_panel" into the store.</summary>
    public void AssignLaunchAdStatusValues() =>
        RemoteValueCopy.Run(Engine.Services.Get<IRemoteConfigService>(), Store, Log, ref launchAdState);
}
