using System.Numerics;
using Korvane.Desktop;
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Store;
using Korvane.Tests.Support;

namespace Korvane.Tests.Engagement;

/// <summary>
/// The promotion client in a fresh engine with the desktop's real web requests and codec, a
/// data folder of its own, and panels built like the game's. Frames are stepped with a short
/// real pause so downloads from the test server can finish.
/// </summary>
public sealed class PromoWorld : IDisposable
{
    public const string OwnPackage = "com.vintaro.korvane";

    private readonly TempDir dir = new();
    private readonly HttpDownloads web = new();
    private readonly Dictionary<string, ShowCrossPromoGames> panels = new();

    public PromoWorld(string catalogueUrl = "", string iconBaseUrl = "", bool online = true)
    {
        World = new TestWorld();
        Net.IsReachable = online;
        var s = World.Engine.Services;
        s.Register(new EngagementSettings { CatalogueUrl = catalogueUrl, IconBaseUrl = iconBaseUrl, PackageName = OwnPackage });
        s.Register(new PersistentDataFolder(dir.Path));
        s.Register<IHttpDownloads>(web);
        s.Register<IImageCodec>(new StbImageCodec());
        s.Register<INetworkReachability>(Net);
        s.Register<ILinkOpener>(Links);
        World.LoadScene(0, "Menu", e =>
        {
            e.CreateObject("CrossPromotionAds").AddComponent<CrossPromotionAds>();
            var canvas = UiFactory.Canvas(e, "Canvas");
            foreach (var tag in new[] { CrossPromotionAds.GameOverTag, CrossPromotionAds.GameQuitTag, "Untagged" })
            {
                var root = UiFactory.Fill(e, tag + "Panel", canvas.transform);
                panels[tag] = PromoStrip.Build(e, root.transform, tag, UiFactory.Center, Vector2.Zero);
                root.SetActive(false);
            }
        });
        World.Step();
    }

    public TestWorld World { get; }
    public FakeReachability Net { get; } = new();
    public FakeLinkOpener Links { get; } = new();
    public CrossPromotionAds Client => World.Engine.Kept<CrossPromotionAds>()!;
    public string DataDir => dir.Path;
    public string Resources => Path.Combine(dir.Path, "Resources");
    public string IconsDir => Path.Combine(Resources, "Icons");
    public string CatalogueFile => Path.Combine(Resources, "gamespromotion.json");
    public string Icon(string name) => Path.Combine(IconsDir, name + ".jpg");

    public ShowCrossPromoGames Panel(string tag = CrossPromotionAds.GameOverTag) => panels[tag];

    /// <summary>Shows the panel (its parent opens), as the result or quit panel does.</summary>
    public void Open(string tag = CrossPromotionAds.GameOverTag)
    {
        var root = panels[tag].transform.parent!.gameObject;
        root.SetActive(false);
        root.SetActive(true);
        World.Step();
    }

    public void Close(string tag = CrossPromotionAds.GameOverTag) => panels[tag].transform.parent!.gameObject.SetActive(false);

    /// <summary>The names shown on the panel's game buttons, in their order.</summary>
    public List<string> Shown(string tag = CrossPromotionAds.GameOverTag)
    {
        var content = panels[tag].PrototypeContent!.transform;
        var names = new List<string>();
        for (var i = 0; i < content.childCount; i++)
        {
            var b = content.GetChild(i).gameObject;
            if (b.IsAlive && b.CompareTag(CrossPromotionAds.ButtonTag)) names.Add(b.transform.GetChild(1).gameObject.GetComponent<Text>()!.text);
        }
        return names;
    }

    public bool LoadingShown(string tag = CrossPromotionAds.GameOverTag) => panels[tag].PrototypeLoading!.activeSelf;

    /// <summary>Steps frames until <paramref name="done"/> holds; fails after a few seconds.</summary>
    public void Until(Func<bool> done, string what, double seconds = 10)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > end) throw new TimeoutException("timed out waiting for " + what + "; log:\n" + string.Join("\n", World.Log.Lines.TakeLast(12)));
            World.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>Steps frames for a while of real time, for "nothing more happens" checks.</summary>
    public void Settle(int ms = 300)
    {
        var end = DateTime.UtcNow.AddMilliseconds(ms);
        while (DateTime.UtcNow < end)
        {
            World.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>Every file under the data folder, relative to it.</summary>
    public List<string> Files() =>
        Directory.GetFiles(dir.Path, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(dir.Path, f)).Order(StringComparer.Ordinal).ToList();

    public void Dispose()
    {
        web.Dispose();
        dir.Dispose();
    }
}
