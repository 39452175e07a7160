using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Keeps a catalogue of the makers' other games in the data folder and turns it into buttons
/// on the promotion panels: it downloads the catalogue and one icon per game, fills the panels
/// from the cache at once (also offline), drops cached icons a fresh catalogue no longer
/// lists, and opens a game's store page when its button is pressed. It can also cache the
/// catalogue's promotion videos. One instance lives for the whole run of the app.
/// </summary>
public sealed partial class CrossPromotionAds : Component
{
    public const string GameOverTag = "gameover";
    public const string GameQuitTag = "gamequit";
    public const string ButtonTag = "prototype";
    public const long MaxCatalogueBytes = 1 << 20;
    public const long MaxIconBytes = 4 << 20;
    public const long MaxVideoBytes = 200L << 20;
    public static readonly TimeSpan FirstRetryDelay = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan LongestRetryDelay = TimeSpan.FromMinutes(5);

    public bool isJSONDownloaded;
    [OptionalWiring("read from the cache when a panel is first built")]
    public PromotionCatalogue? jsonData;
    public string catalogueUrl = "";
    public string iconBaseUrl = "";
    public string jsonUrl = "";
    public string imageUrl = "";
    public string appIconPath = "";
    public string jsonPath = "";
    public string videoPromotionPath = "";
    public List<string> imageNameListFromJSON = new();
    public List<string> videoNameListFromJSON = new();

    private string resourcesPath = "";
    private readonly Dictionary<GameObject, PromoShowing> latestShowing = new();
    private string ownPackage = EngagementSettings.DefaultPackageName;

    protected override void Awake()
    {
        if (!KeptControllers.Of(Engine).Claim(this)) return;
        var settings = EngagementSettings.Of(Engine);
        ownPackage = settings.PackageName;
        if (catalogueUrl.Length == 0) catalogueUrl = settings.CatalogueUrl;
        if (iconBaseUrl.Length == 0) iconBaseUrl = settings.IconBaseUrl;
        if (Engine.Services.Get<PersistentDataFolder>() is { } data)
        {
            resourcesPath = Path.GetFullPath(Path.Combine(data.Path, "Resources"));
            jsonPath = Path.Combine(resourcesPath, "gamespromotion.json");
            appIconPath = Path.Combine(resourcesPath, "Icons") + Path.DirectorySeparatorChar;
            videoPromotionPath = Path.Combine(resourcesPath, "Videos") + Path.DirectorySeparatorChar;
        }
        jsonUrl = catalogueUrl;
        imageUrl = iconBaseUrl;
    }

    private bool HasCache => resourcesPath.Length > 0;

    /// <summary>A catalogue is cached or can be fetched now, so a panel has games to show or on the way.</summary>
    public bool HasGamesToShow => HasCache && (File.Exists(jsonPath) || (jsonUrl.Length > 0 && InternetStatus()));

    /// <summary>Fills the panel from the cache at once and refreshes the cache from the server.</summary>
    public void Show(GameObject RefObj, GameObject RefButton, GameObject RefContent, GameObject? RefLoading)
    {
        var shown = RefObj.CompareTag(GameOverTag) || RefObj.CompareTag(GameQuitTag) ? new List<string>() : null;
        var showing = new PromoShowing(shown, RefObj, RefButton, RefContent, RefLoading);
        // A panel shown again replaces its earlier showing: icons still on their way for that
        // one must not add a second set of buttons.
        latestShowing[RefContent] = showing;
        // Without a data folder there is no cache to fill or show.
        if (!HasCache || !EnsureFolders()) return;
        if (InternetStatus() && jsonUrl.Length > 0) StartCatalogueDownload(showing);
        if (File.Exists(jsonPath)) ShowCrossPromoGames(showing);
    }

    /// <summary>Destroys every game button of every panel.</summary>
    public void DestroyAll()
    {
        foreach (var button in Engine.FindGameObjectsWithTag(ButtonTag)) Engine.Destroy(button);
    }

    /// <summary>Opens the store page of <paramref name="pckgName"/>.</summary>
    public void OnClick(string pckgName)
    {
        if (StoreLink.For(pckgName, Log) is string link) Links.Open(Engine, link);
    }

    public void QuitApplication() => Engine.Quit();

    /// <summary>The cached video of that name, or null when it is not there.</summary>
    public string? GetPathToVideo(string filename)
    {
        if (!HasCache || !CacheFileName.IsPlain(filename)) return null;
        var path = videoPromotionPath + filename + ".mp4";
        return File.Exists(path) ? path : null;
    }

    public bool InternetStatus() => (Engine.Services.Get<INetworkReachability>()?.Reachability ?? NetworkReachability.NotReachable) != NetworkReachability.NotReachable;

    private bool EnsureFolders()
    {
        try
        {
            Directory.CreateDirectory(resourcesPath);
            Directory.CreateDirectory(appIconPath);
            Directory.CreateDirectory(videoPromotionPath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("promotion: the cache folders cannot be made: " + e.Message);
            return false;
        }
    }

    /// <summary>Writes through a side file and a rename, so a cut-off write never leaves half a file.</summary>
    private static void WriteWhole(string path, byte[] bytes)
    {
        var part = path + ".part";
        File.WriteAllBytes(part, bytes);
        File.Move(part, path, overwrite: true);
    }

    private T? Outcome<T>(Task<T> task) where T : class
    {
        if (task.IsCompletedSuccessfully) return task.Result;
        if (task.Exception is { } e) Log.Exception(e.GetBaseException(), "promotion");
        return null;
    }
}
