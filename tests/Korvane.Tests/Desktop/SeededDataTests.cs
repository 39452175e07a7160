using Korvane.Bench;
using Korvane.Desktop;
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Engagement;
using Korvane.Tests.Levels;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Desktop;

/// <summary>The returning player's data folder the benches start the game on.</summary>
public sealed class SeededDataTests
{
    // A returning player has answered the first start's questions: a start from the seeded folder
    // shows none of them, or the benches would time a question over the menu.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_start_from_the_seeded_folder_asks_nothing(bool launchAds)
    {
        using var folder = new TestFolder();
        SeededData.Make(folder.Path, launchAds);
        using var store = SqliteStore.Open(folder.Path, new MemoryLog());
        var w = new TestWorld(store);
        var permissions = new FakePermissions();
        w.Engine.Services.Register<IPermissionService>(permissions);
        GameScenes.Register(w.Engine, new GameOptions { AssetsDir = RepoFiles.Path("assets") });
        Assert.True(w.Engine.Scenes.LoadNow(SceneList.MenuBuildIndex));
        w.Step(3);

        Assert.Null(w.Engine.FindObjectOfType<ConsentHandler>());
        Assert.NotNull(w.Engine.Kept<LocalNotifications>());
        Assert.Empty(permissions.Requests);
    }
}
