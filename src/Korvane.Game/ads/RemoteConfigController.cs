using System.Globalization;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Client of the remote configuration service; one instance lives for the whole run of the
/// app. It fetches the remote switches at start and on every ordinary return to the game,
/// copies them into the store, and holds <see cref="GameStatus"/>, which tells a return
/// from an ad the game opened apart from an ordinary one.
/// </summary>
public sealed class RemoteConfigController : Component, IAppFocusHandler
{
    /// <summary>The launch-ad mode read by the last copy that got that far.</summary>
    public int launchAdState;

    /// <summary>Why the app last left the foreground.</summary>
    public GameMinimizeStatus GameStatus = GameMinimizeStatus.Foreground;

    /// <summary>The service reported itself available and the first fetch started.</summary>
    public bool isFirebaseInitialized;

    private IPushMessaging? push;

    private IRemoteConfigService? Service => Engine.Services.Get<IRemoteConfigService>();

    protected override void Awake()
    {
        if (!KeptControllers.Of(Engine).Claim(this)) return;
        GameStatus = GameMinimizeStatus.Foreground;
    }

    protected override void Start()
    {
        var service = Service;
        if (service is null)
        {
            Log.Info("remote configuration: none set up; nothing is fetched");
            return;
        }
        service.CheckDependencies(status =>
        {
            if (status != DependencyStatus.Available)
            {
                Log.Error("Could not resolve all remote config dependencies: " + status);
                return;
            }
            Log.Info("Remote config available, fetching");
            FetchDataAsync();
            isFirebaseInitialized = true;
            ConnectPush();
        });
    }

    protected override void OnDestroy()
    {
        if (push is null) return;
        push.TokenReceived -= OnTokenReceived;
        push.MessageReceived -= OnMessageReceived;
        push = null;
    }

    private void ConnectPush()
    {
        push = Engine.Services.Get<IPushMessaging>();
        if (push is null) return;
        push.TokenReceived += OnTokenReceived;
        push.MessageReceived += OnMessageReceived;
    }

    // The token itself is a credential of this install; it stays out of the log.
    public void OnTokenReceived(string token) => Log.Info("Received a push registration token");

    public void OnMessageReceived(PushMessage message) => Log.Info("Received a new message from: " + message.From);

    public void OnApplicationFocus(bool focused)
    {
        if (!focused || !KeptControllers.Of(Engine).IsKept(this)) return;
        if (GameStatus == GameMinimizeStatus.Ads)
        {
            GameStatus = GameMinimizeStatus.Foreground;
            return;
        }
        if (isFirebaseInitialized) FetchDataAsync();
        var open = KeptControllers.Of(Engine).Get<AppOpenAds>();
        if (!Live(open)) return;
        if (open!.appOpenAd is not null) StartSequence(open.ShowAppOpenAdWithLoading());
        else open.RequestAndLoadAppOpenAd();
    }

    /// <summary>Asks the service for fresh values; a cache age of zero sends every fetch to the service.</summary>
    public void FetchDataAsync()
    {
        Log.Info("Fetching data...");
        Service?.Fetch(TimeSpan.Zero, FetchComplete);
    }

    private void FetchComplete(FetchOutcome outcome)
    {
        var service = Service;
        if (service is null) return;
        switch (outcome)
        {
            case FetchOutcome.Canceled:
                service.ActivateFetched(null);
                AssignLaunchAdStatusValues();
                Log.Info("Fetch canceled.");
                break;
            case FetchOutcome.Faulted:
                service.ActivateFetched(null);
                AssignLaunchAdStatusValues();
                Log.Info("Fetch encountered an error.");
                break;
            default:
                Log.Info("Fetch completed successfully!");
                break;
        }
        var info = service.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                service.ActivateFetched(null);
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", info.FetchTime));
                AssignLaunchAdStatusValues();
                break;
            case LastFetchStatus.Failure:
                if (info.LastFetchFailureReason == FetchFailureReason.Throttled)
                    Log.Info("Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.InvariantCulture));
                else if (info.LastFetchFailureReason == FetchFailureReason.Error)
                    Log.Info("Fetch failed for unknown reason");
                break;
            case LastFetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
        }
    }

    /// <summary>Copies the remote values "launchad", "LaunchAdTimeoutInSeconds" and "rateus_panel" into the store.</summary>
    public void AssignLaunchAdStatusValues() => RemoteValueCopy.Run(Service, SavedProgress.Of(Engine), Log, ref launchAdState);
}
