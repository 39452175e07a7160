/*
 * Runs the cross-promotion client against a local HTTP server and a cache on disk, and checks
 * which game buttons appear, in what order, and which files remain. A test fills a PromoServer,
 * builds a PromoWorld on its addresses, sometimes seeds the cache, and calls Open to show the
 * panel. Until then steps the world to an awaited state, while Settle gives unwanted buttons,
 * requests or deletions time to turn up before a check that they did not. The cached catalogue can
 * fill the panel without the server, and only a readable download may lead to icons being deleted.
 */
using Korvane.Tests.Support;
using Korvane.Desktop;
using Korvane.Game;
using Xunit;

namespace Korvane.Tests.Engagement;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// other classes in the same collection.
/// </summary>
[Collection(SerialCollection.Name)]
public class CrossPromotionAdsTests
{
    private static PromoWorld Online(PromoServer server) => new(server.CatalogueUrl, server.IconBaseUrl);

    /// <summary>
    /// Sets the catalogue and one icon per entry. The shade rises by 30 before each use, so three
    /// games get 70, 100 and 130 and their pictures differ. The eighth game would take the byte
    /// past 255.
    /// </summary>
    private static void Serve(PromoServer server, params (string Package, string Icon, string Name)[] games)
    {
        server.SetCatalogue(Catalogues.Of(games));
        byte shade = 40;
        foreach (var g in games) server.SetIcon(g.Icon, Pictures.Jpeg(200, shade += 30, 40));
    }

    /// <summary>Puts a catalogue and icons in the cache, as an earlier run left them.</summary>
    private static void Cache(PromoWorld w, string catalogue, params string[] icons)
    {
        // The catalogue lies in the folder above the icons, so creating the icon folder creates
        // both, and it has to come before either write.
        Directory.CreateDirectory(w.IconsDir);
        File.WriteAllText(w.CatalogueFile, catalogue);
        foreach (var i in icons) File.WriteAllBytes(w.Icon(i), Pictures.Jpeg());
    }

    [Fact]
    public void AFreshCacheIsFilledAndThePanelShowsEveryOtherGameInCatalogueOrder()
    {
        using var server = new PromoServer();
        Serve(server, ("com.vintaro.rails", "rails", "Rails"), (PromoWorld.OwnPackage, "korvane", "Korvane"), ("com.vintaro.ferry", "ferry", "Ferry"));
        using var w = Online(server);

        w.Open();
        Assert.True(w.LoadingShown());
        w.Until(() => w.Shown().Count == 2, "two game buttons");

        Assert.Equal(["Rails", "Ferry"], w.Shown());
        Assert.False(w.LoadingShown());
        Assert.True(w.Client.isJSONDownloaded);
        // The app's own icon is cached like any other but never becomes a button; the icons
        // download side by side, so the buttons can be up before the last icon is written.
        w.Until(() => w.Files().Count == 4, "every icon cached");
        // Three icons and the catalogue make the four files waited for above.
        Assert.Equal(["Resources/Icons/ferry.jpg", "Resources/Icons/korvane.jpg", "Resources/Icons/rails.jpg", "Resources/gamespromotion.json"], w.Files());
        // Icons are kept as JPEG, decodable by the game's codec.
        var icon = new StbImageCodec().Decode(File.ReadAllBytes(w.Icon("rails")));
        Assert.NotNull(icon);
        Assert.Equal(32, icon.Width);
    }

    [Fact]
    public void AGameButtonOpensItsStorePage()
    {
        using var server = new PromoServer();
        Serve(server, ("com.vintaro.rails", "rails", "Rails"));
        using var w = Online(server);
        w.Open();
        w.Until(() => w.Shown().Count == 1, "the button");

        // Buttons are children of the panel's content in catalogue order, so child 0 belongs to
        // the first game.
        var button = w.Panel().PrototypeContent!.transform.GetChild(0).gameObject.GetComponent<Korvane.Platform.Button>()!;
        button.Press();

        // Links records the address that was asked for, and the package name of the catalogue
        // entry ends up as the id in it.
        Assert.Equal(["market://details?id=com.vintaro.rails"], w.Links.Opened);
    }

    [Fact]
    public void TheSameIconTwiceGivesOneButtonAndOneDownload()
    {
        using var server = new PromoServer();
        // The first two entries share an icon name. The earlier one keeps its button, and "Second"
        // is dropped although its package differs.
        Serve(server, ("com.a", "shared", "First"), ("com.b", "shared", "Second"), ("com.c", "other", "Other"));
        using var w = Online(server);

        w.Open();
        w.Until(() => w.Shown().Count == 2, "two buttons");
        w.Settle();

        Assert.Equal(["First", "Other"], w.Shown());
        Assert.Equal(1, server.Count(PromoServer.IconPath + "shared.jpg"));
    }

    [Fact]
    public void ShowingThePanelAgainLeavesOneSetOfButtons()
    {
        using var server = new PromoServer();
        Serve(server, ("com.a", "a", "A"), ("com.b", "b", "B"));
        using var w = Online(server);
        w.Open();
        w.Until(() => w.Shown().Count == 2, "first showing");

        w.Open();
        w.Settle();

        Assert.Equal(["A", "B"], w.Shown());
        // Counts by tag across the whole engine, so buttons of the first showing that were left
        // outside the panel's content would be found too.
        Assert.Equal(2, w.World.Engine.FindGameObjectsWithTag(CrossPromotionAds.ButtonTag).Length);
    }

    [Fact]
    public void OfflineAFullCacheFillsThePanelAtOnceAndAsksNobody()
    {
        using var server = new PromoServer();
        // The world knows the server's addresses and is merely offline, so the empty request list
        // below is due to that and not to missing configuration.
        using var w = new PromoWorld(server.CatalogueUrl, server.IconBaseUrl, online: false);
        Cache(w, Catalogues.Of(("com.a", "a", "A"), ("com.b", "b", "B")), "a", "b");

        w.Open();
        // A single frame has to be enough, as everything needed is already on disk.
        w.World.Step();

        Assert.Equal(["A", "B"], w.Shown());
        Assert.False(w.LoadingShown());
        w.Settle(100);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void AnIconNoLongerListedGoesOnlyAfterACatalogueArrivedInThisRun()
    {
        using var server = new PromoServer();
        server.SetCatalogue("down", status: 503);
        using var w = Online(server);
        // "old" is listed by the cached catalogue, while "stale" is listed by none. Both must
        // outlive the failed download, and both must go once the new catalogue, which names
        // neither, has arrived.
        Cache(w, Catalogues.Of(("com.a", "a", "A"), ("com.old", "old", "Old")), "a", "old", "stale");

        w.Open();
        w.Until(() => server.Count(PromoServer.CataloguePath) >= 1, "the first try");
        w.Settle();
        // The server is down: the cache shows as it is and nothing is deleted.
        Assert.Equal(["A", "Old"], w.Shown());
        Assert.True(File.Exists(w.Icon("old")));
        Assert.True(File.Exists(w.Icon("stale")));

        // Replaces the 503 answer, so the client's own next retry finds a good catalogue without
        // the panel being opened again.
        Serve(server, ("com.a", "a", "A"), ("com.new", "new", "New"));
        w.World.Step(90); // past the first retry's wait of one second
        w.Until(() => w.Client.isJSONDownloaded && File.Exists(w.Icon("new")), "the fresh catalogue");
        w.Until(() => w.Shown().Contains("New"), "the new game");

        Assert.True(File.Exists(w.Icon("a")));
        Assert.False(File.Exists(w.Icon("old")));
        Assert.False(File.Exists(w.Icon("stale")));
    }

    [Fact]
    public void AFailedCatalogueDownloadIsRetriedWithADoublingWait()
    {
        using var server = new PromoServer();
        server.SetCatalogue("busy", status: 500);
        using var w = Online(server);
        w.Open();

        // Seconds of the engine's real-time clock after which each try has been made: 0, 1, 3, 7.
        var tries = new List<int>();
        // Each pass notes the number of tries at clock time tenth / 10 s and then moves the clock
        // on by 0.1 s, so tries[15] is the count at 1.5 s.
        for (var tenth = 0; tenth <= 85; tenth++)
        {
            // Give an answer time to arrive and be taken in without moving the clock.
            for (var k = 0; k < 3; k++)
            {
                Thread.Sleep(5);
                w.World.Step(1, 0f);
            }
            tries.Add(server.Count(PromoServer.CataloguePath));
            w.World.Step(1, 0.1f);
        }

        // Waits of 1, 2 and 4 s put the tries at 0, 1, 3 and 7 s. The samples at 0.9, 2.9 and 6.9
        // s lie just before a try is due; those at 1.5, 3.9 and 8.4 s lie 0.5, 0.9 and 1.4 s after
        // one, which leaves room for delays that add up.
        Assert.Equal(1, tries[9]);
        Assert.Equal(2, tries[15]);
        Assert.Equal(2, tries[29]);
        Assert.Equal(3, tries[39]);
        Assert.Equal(3, tries[69]);
        Assert.Equal(4, tries[84]);
        // The message for the third failure, the one at 3 s, announces the wait of 4 s.
        Assert.Contains(w.World.Log.Errors, l => l.Contains("500") && l.Contains("next try in 4 s"));
    }

    [Fact]
    public void APanelOfAnotherTagStaysEmptyWhileTheCacheIsStillFilled()
    {
        using var server = new PromoServer();
        Serve(server, ("com.a", "a", "A"));
        using var w = Online(server);

        // The tag decides whether a panel gets buttons, but opening it starts the downloads all
        // the same. The wait for the icon file proves that there was something to show.
        w.Open("Untagged");
        w.Until(() => File.Exists(w.Icon("a")), "the icon");
        w.Settle(100);

        Assert.Empty(w.Shown("Untagged"));
    }

    [Fact]
    public void AMissingIconAndADamagedPictureAreLoggedAndNotCached()
    {
        using var server = new PromoServer();
        Serve(server, ("com.a", "gone", "Gone"), ("com.b", "cut", "Cut"), ("com.c", "fine", "Fine"));
        // Two kinds of failure: "gone" is refused with a 404, while "cut" is delivered as the
        // first third of a JPEG and fails only when it is decoded.
        server.SetIcon("gone", "no"u8.ToArray(), status: 404);
        var whole = Pictures.Jpeg(size: 64);
        server.SetIcon("cut", whole[..(whole.Length / 3)]);
        using var w = Online(server);

        w.Open();
        w.Until(() => w.Shown().Count == 1, "the good icon");
        // The good icon can be up before the other two have failed, so both errors are waited for
        // before the files are checked.
        w.Until(() => w.World.Log.Errors.Count(l => l.Contains(", URL:")) == 2, "two icon errors");

        Assert.Equal(["Fine"], w.Shown());
        Assert.False(File.Exists(w.Icon("gone")));
        Assert.False(File.Exists(w.Icon("cut")));
        Assert.Contains(w.World.Log.Errors, l => l.Contains("404") && l.EndsWith(", URL:" + server.IconBaseUrl + "gone.jpg", StringComparison.Ordinal));

        // Each later showing asks again for what is still missing.
        w.Open();
        w.Until(() => server.Count(PromoServer.IconPath + "gone.jpg") == 2, "the second request");
    }

    /// <summary>
    /// Bodies that cannot be read as a JSON object. The first value is only a label, used in the
    /// message of the wait. None of these may count as downloaded, so isJSONDownloaded stays false.
    /// </summary>
    public static TheoryData<string, string> BadCatalogues => new()
    {
        { "cut off", "{\"GameDetails\": [{\"packagename_imagename_gamename\": [\"com.n\", \"n\"" },
        { "not an object", "[1, 2, 3]" },
        { "not JSON", "<html>maintenance</html>" },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(BadCatalogues))]
    public void AnUnreadableDownloadKeepsTheCachedCatalogueAndEveryIcon(string what, string body)
    {
        using var server = new PromoServer();
        server.SetCatalogue(body);
        using var w = Online(server);
        var cached = Catalogues.Of(("com.a", "a", "A"));
        // "extra" is not in the cached catalogue, so it would be the first icon to go if a
        // clean-up ran after the unreadable download.
        Cache(w, cached, "a", "extra");

        w.Open();
        w.Until(() => server.Count(PromoServer.CataloguePath) >= 1, what);
        w.Settle();

        Assert.Equal(["A"], w.Shown());
        Assert.Equal(cached, File.ReadAllText(w.CatalogueFile));
        Assert.True(File.Exists(w.Icon("extra")));
        Assert.False(w.Client.isJSONDownloaded);
    }

    /// <summary>
    /// Unlike BadCatalogues, each body is valid JSON with an object at the top. It therefore counts
    /// as downloaded, and the test can wait for isJSONDownloaded; the oddities lie in the list or
    /// its entries.
    /// </summary>
    public static TheoryData<string, string> OddCatalogues => new()
    {
        // A list that is missing or not a list shows nothing and deletes nothing.
        { "no GameDetails", "{\"Other\": []}" },
        { "GameDetails not a list", "{\"GameDetails\": \"a,b\"}" },
        // Entries of the wrong shape are skipped, the rest shown.
        { "wrong types", "{\"GameDetails\": [{\"packagename_imagename_gamename\": [\"com.a\", 7, \"A\"]}, 5, {\"x\": 1}, {\"packagename_imagename_gamename\": [\"com.b\", \"b\", \"B\"]}]}" },
        { "short entry", "{\"GameDetails\": [{\"packagename_imagename_gamename\": [\"com.a\", \"a\"]}, {\"packagename_imagename_gamename\": [\"com.b\", \"b\", \"B\"]}]}" },
        // Names that would leave the cache folder never become file names.
        { "traversal names", "{\"GameDetails\": [{\"packagename_imagename_gamename\": [\"com.a\", \"../../../evil\", \"Evil\"]}, {\"packagename_imagename_gamename\": [\"com.c\", \"/tmp/abs\", \"Abs\"]}, {\"packagename_imagename_gamename\": [\"com.d\", \"..\", \"Dots\"]}, {\"packagename_imagename_gamename\": [\"com.b\", \"b\", \"B\"]}]}" },
    };

    [Theory]
    [MemberData(nameof(OddCatalogues))]
    public void OddCataloguesNeverCrashWriteOutsideTheCacheOrDropWhatStays(string what, string body)
    {
        using var server = new PromoServer();
        server.SetCatalogue(body);
        server.SetIcon("b", Pictures.Jpeg());
        // A real picture answers at this path, so a client that followed the name would receive a
        // file instead of an error.
        server.Set("/games/android/newcrosspromotion/evil.jpg", Pictures.Jpeg());
        using var w = Online(server);
        // B is in the cache from the start, so it must be on show even for the bodies that list no
        // usable game.
        Cache(w, Catalogues.Of(("com.b", "b", "B")), "b");

        w.Open();
        w.Until(() => w.Client.isJSONDownloaded, what);
        w.Settle();

        // B stays from the cache (or arrives again), and nothing else ever becomes a button.
        Assert.Equal(["B"], w.Shown());
        Assert.True(File.Exists(w.Icon("b")));
        Assert.All(w.Files(), f => Assert.StartsWith("Resources" + Path.DirectorySeparatorChar, f));
        // The odd names must be turned down before any request is made, not just when a file is
        // about to be written.
        Assert.DoesNotContain(server.Requests, r => r.Contains("evil") || r.Contains("abs"));
        Assert.False(File.Exists(Path.Combine(w.DataDir, "..", "evil.jpg")));
    }

    [Fact]
    public void ACatalogueWithoutGamesAddsNothingAndDeletesNoIcon()
    {
        using var server = new PromoServer();
        // A readable object with no game list. It counts as downloaded but gives nothing to
        // compare the icons with, so the clean-up must not take every cached icon for an unlisted
        // one.
        server.SetCatalogue("{\"VideoPromotionDetails\": []}");
        using var w = Online(server);
        Cache(w, Catalogues.Of(("com.a", "a", "A")), "a");

        w.Open();
        w.Until(() => w.Client.isJSONDownloaded, "the download");
        w.Settle();

        Assert.Equal(["A"], w.Shown());
        Assert.True(File.Exists(w.Icon("a")));
    }

    [Fact]
    public void WithNoServerConfiguredThePanelFillsFromTheCacheOnly()
    {
        using var w = new PromoWorld();
        w.Open();
        w.Settle(50);
        Assert.Empty(w.Shown());
        // With no buttons to offer, the panel's frame stays hidden.
        Assert.False(w.Panel().frame!.activeSelf);

        // The files are written after the first showing, so the second Open has to read the cache
        // again to find the game within one frame.
        Cache(w, Catalogues.Of(("com.a", "a", "A")), "a");
        w.Open();
        w.World.Step();
        Assert.Equal(["A"], w.Shown());
        Assert.True(w.Panel().frame!.activeSelf);
    }

    [Fact]
    public void VideosAreCachedByPlainNameAndUnlistedOnesDroppedAfterADownload()
    {
        using var server = new PromoServer();
        server.Set("/v/trailer.mp4", [1, 2, 3, 4]);
        // Both entries use the same working address, so only the name "../escape" can be the
        // reason why the second one is not cached.
        server.SetCatalogue(Catalogues.WithVideos(("trailer", server.BaseUrl + "/v/trailer.mp4"), ("../escape", server.BaseUrl + "/v/trailer.mp4")));
        using var w = Online(server);
        Directory.CreateDirectory(Path.Combine(w.Resources, "Videos"));
        File.WriteAllBytes(Path.Combine(w.Resources, "Videos", "old.mp4"), [9]);
        w.Open();
        // The catalogue has to be parsed before the video download is started, as the list of
        // videos comes from it.
        w.Until(() => w.Client.isJSONDownloaded && w.Client.jsonData is not null, "the catalogue");

        w.Client.StartDownloadingVideos();
        w.Until(() => w.Client.GetPathToVideo("trailer") is not null, "the video");

        Assert.Equal([1, 2, 3, 4], File.ReadAllBytes(w.Client.GetPathToVideo("trailer")!));
        // GetPathToVideo gives null for a video that is not in the cache: "old" was removed as
        // unlisted, and "../escape" was never stored.
        Assert.Null(w.Client.GetPathToVideo("old"));
        Assert.Null(w.Client.GetPathToVideo("../escape"));
        Assert.All(w.Files(), f => Assert.StartsWith("Resources" + Path.DirectorySeparatorChar, f));
    }
}

/// <summary>
/// Covers timing and size: icons that arrive out of order, a second showing in the middle of the
/// downloads, and a catalogue far above the cap. Handlers with a delay let the test, not chance,
/// decide which answer comes last.
/// </summary>
public class PromotionScaleTests
{
    [Fact]
    public void ButtonsFollowTheCatalogueWhateverOrderTheIconsArriveIn()
    {
        using var server = new PromoServer();
        server.SetCatalogue(Catalogues.Of(("com.a", "a", "A"), ("com.b", "b", "B"), ("com.c", "c", "C")));
        var picture = Pictures.Jpeg();
        // The first game's icon comes last.
        server.Handle(PromoServer.IconPath + "a.jpg", async (stream, stop) =>
        {
            // The 400 ms hold A back while B and C arrive, and cancelling stop ends the wait
            // early.
            await Task.Delay(400, stop);
            // The handler writes the raw response itself, so the head with the status and the body
            // length has to go out before the picture.
            await stream.WriteAsync(Support.LoopbackHttpServer.Head(200, picture.Length), stop);
            await stream.WriteAsync(picture, stop);
        });
        server.SetIcon("b", picture);
        server.SetIcon("c", picture);
        using var w = new PromoWorld(server.CatalogueUrl, server.IconBaseUrl);

        w.Open();
        w.Until(() => w.Shown().Count == 2, "the quick icons");
        Assert.Equal(["B", "C"], w.Shown());
        w.Until(() => w.Shown().Count == 3, "the slow icon");

        // A has to be put in front of the two buttons already there; adding it at the end would
        // give B, C, A.
        Assert.Equal(["A", "B", "C"], w.Shown());
    }

    [Fact]
    public void APanelShownAgainWhileIconsAreOnTheirWayGetsOneSetOfButtons()
    {
        using var server = new PromoServer();
        server.SetCatalogue(Catalogues.Of(("com.a", "a", "A"), ("com.b", "b", "B")));
        var picture = Pictures.Jpeg();
        foreach (var icon in new[] { "a", "b" })
        {
            server.Handle(PromoServer.IconPath + icon + ".jpg", async (stream, stop) =>
            {
                await Task.Delay(300, stop);
                await stream.WriteAsync(Support.LoopbackHttpServer.Head(200, picture.Length), stop);
                await stream.WriteAsync(picture, stop);
            });
        }
        using var w = new PromoWorld(server.CatalogueUrl, server.IconBaseUrl);

        w.Open();
        // Once both requests have reached the server, its 300 ms delay keeps the icons on their
        // way, so the second Open falls in the middle of the downloads.
        w.Until(() => server.Requests.Count(r => r.EndsWith(".jpg", StringComparison.Ordinal)) == 2, "both icons asked for");
        w.Open();
        w.Until(() => w.Shown().Count == 2, "the buttons");
        // Leaves time for a second set of buttons from the first showing to appear before the
        // final check.
        w.Settle(400);

        Assert.Equal(["A", "B"], w.Shown());
    }

    [Fact]
    public void AHugeCatalogueKeepsItsFirstGamesFetchesAFewIconsAtATimeAndPagesThem()
    {
        const int listed = 2000;
        using var server = new PromoServer();
        // Names are numbered in catalogue order, so the games to be kept are simply G0 up to
        // MaxGames - 1.
        var games = Enumerable.Range(0, listed).Select(i => ($"com.g{i}", $"g{i}", $"G{i}")).ToArray();
        server.SetCatalogue(Catalogues.Of(games));
        var picture = Pictures.Jpeg();
        foreach (var (_, icon, _) in games) server.SetIcon(icon, picture);
        using var w = new PromoWorld(server.CatalogueUrl, server.IconBaseUrl);
        // What an earlier run left: hundreds of icons the catalogue no longer lists.
        Directory.CreateDirectory(w.IconsDir);
        // One byte is no picture, but these files only have to exist in order to be deleted.
        for (var i = 0; i < 500; i++) File.WriteAllBytes(w.Icon("old" + i), [1]);

        w.Open();
        w.Until(() => w.Shown().Count == PromotionCatalogue.MaxGames, "the capped set of buttons", 30);
        w.Settle(200);

        var expected = Enumerable.Range(0, PromotionCatalogue.MaxGames).Select(i => $"G{i}").ToList();
        Assert.Equal(expected, w.Shown());
        // Exactly one icon request for each game kept: entries past the cap cost no download, and
        // no icon is fetched twice.
        Assert.Equal(PromotionCatalogue.MaxGames, server.Requests.Count(r => r.StartsWith(PromoServer.IconPath, StringComparison.Ordinal)));
        Assert.InRange(server.MostAtOnce, 1, CrossPromotionAds.MaxIconDownloads + 1); // + the catalogue itself
        Assert.True(w.World.Log.Errors.Count < 5, string.Join("\n", w.World.Log.Errors));
        // The deletion may still be going on when the buttons are up, so it is waited for.
        w.Until(() => !Directory.EnumerateFiles(w.IconsDir, "old*").Any(), "the unlisted icons to go");

        // One page fits the panel's box; the pager steps through the rest in order.
        var pager = w.Panel().PrototypeContent!.GetComponent<PromoPager>()!;
        var perPage = pager.perPage;
        // Integer division rounded up, so a partly filled last page counts: 10 games at 4 a page
        // give (10 + 3) / 4 = 3 pages.
        Assert.Equal((PromotionCatalogue.MaxGames + perPage - 1) / perPage, pager.PageCount);
        Assert.Equal(expected.Take(perPage), ActiveNames(w));
        pager.next!.Press();
        Assert.Equal(expected.Skip(perPage).Take(perPage), ActiveNames(w));
        pager.previous!.Press();
        // The first press returned to page 0. This one is pressed at the start of the list and
        // must neither go below 0 nor wrap round to the last page.
        pager.previous.Press();
        Assert.Equal(0, pager.Page);
        Assert.False(pager.previous.interactable);
    }

    /// <summary>
    /// Reads the labels of the current page in child order. Buttons of other pages are inactive and
    /// left out, whereas Shown also lists those; children without the button tag are skipped. The
    /// label is expected on child 1 of each button, so a change to the button's layout has to be
    /// matched here.
    /// </summary>
    private static List<string> ActiveNames(PromoWorld w)
    {
        var content = w.Panel().PrototypeContent!.transform;
        var names = new List<string>();
        for (var i = 0; i < content.childCount; i++)
        {
            var b = content.GetChild(i).gameObject;
            if (b.activeSelf && b.CompareTag(CrossPromotionAds.ButtonTag)) names.Add(b.transform.GetChild(1).gameObject.GetComponent<Korvane.Platform.Text>()!.text);
        }
        return names;
    }
}
