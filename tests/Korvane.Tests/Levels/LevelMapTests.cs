/*
 * Tests how the level map shows saved progress: which buttons are open, which stars they carry and
 * what opens next. Build makes a scene with an inactive map, Show activates it, and that
 * activation makes LevelSelectionLogic read the store and refresh its entries. Progress therefore
 * has to be stored before Show, or the map hidden and shown again. Describe turns an entry into
 * one line of text, so that a test can compare its whole look at once.
 */
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Levels;

public class LevelMapTests
{
    /// <summary>
    /// The names matter, not the images: Describe prints them, and the expected strings quote them.
    /// </summary>
    private static readonly Sprite Unlocked = new("unlocked"), Locked = new("locked");
    /// <summary>
    /// Scene is the sprite each star strip starts with, so "scene stars" in a result means the
    /// refresh left the strip's sprite alone.
    /// </summary>
    private static readonly Sprite One = new("one"), Two = new("two"), Three = new("three"), Scene = new("scene stars");

    private sealed record Map(TestWorld World, GameObject Root, LevelSelectionLogic Logic);

    /// <summary>A level map with one button per index; the first is unlocked as the scene sets it.</summary>
    private static Map Build(IStore store, params int[] levelIndices)
    {
        var w = new TestWorld(store);
        // Both are assigned inside the scene callback, which has run by the time LoadScene
        // returns; the final return relies on that.
        GameObject? root = null;
        LevelSelectionLogic? logic = null;
        w.LoadScene(2, "Levels", e =>
        {
            root = e.CreateObject("LevelMap");
            // Switched off before the component is added, so that no refresh runs until Show, when
            // the list is complete and the test has prepared the store.
            root.SetActive(false);
            logic = root.AddComponent<LevelSelectionLogic>();
            foreach (var index in levelIndices)
            {
                var button = e.CreateObject("Level" + index, root.transform);
                Image Img(string n) => e.CreateObject(n, button.transform).AddComponent<Image>();
                // The entry is built before it is added, so the list is empty only for the first
                // one, and that one alone starts unlocked.
                var entry = new LevelButton
                {
                    LevelObject = Img("Background"),
                    Stats = Img("Stars"),
                    LevelNo = Img("Number"),
                    LevelIndex = index,
                    unlocked = logic.levelList.Count == 0,
                    levelSettings = new LevelSettings { LevelUnlocked = Unlocked, LevelLocked = Locked, OneStar = One, TwoStars = Two, ThreeStars = Three },
                };
                entry.Stats.sprite = Scene;
                logic.levelList.Add(entry);
            }
        });
        return new Map(w, root!, logic!);
    }

    /// <summary>
    /// Only a change from inactive to active refreshes the map. To refresh one already shown, set
    /// the root inactive first.
    /// </summary>
    private static void Show(Map map) => map.Root.SetActive(true);

    /// <summary>
    /// A disabled star strip or number prints as "-", whatever sprite it still holds. The entry
    /// needs all three images, so entries without them cannot be passed here.
    /// </summary>
    private static string Describe(LevelButton e) =>
        $"{(e.unlocked ? "open" : "locked")} bg={e.LevelObject!.sprite} stars={(e.Stats!.enabled ? e.Stats.sprite!.name : "-")} no={(e.LevelNo!.enabled ? "shown" : "-")}";

    [Fact]
    public void AFreshStoreOpensOnlyWhatTheSceneOpened()
    {
        var map = Build(new InMemoryStore(), 1, 2, 3);
        Show(map);
        Assert.Equal(new[]
        {
            "open bg=unlocked stars=scene stars no=shown",
            "locked bg=locked stars=- no=-",
            "locked bg=locked stars=- no=-",
        }, map.Logic.levelList.Select(Describe));
    }

    /// <summary>
    /// Level numbers and entries coincide here, since the buttons are 1, 2 and 3. In the last case
    /// entry 3 is finished but locked: its star stays hidden, and no entry follows it to be opened.
    /// </summary>
    [Theory]
    [InlineData(1, 2, "open bg=unlocked stars=two no=shown|open bg=unlocked stars=scene stars no=shown|locked bg=locked stars=- no=-")]
    // A finished entry opens the next one even while it is itself locked (only a damaged store or the debug overlay does that).
    [InlineData(2, 3, "open bg=unlocked stars=scene stars no=shown|locked bg=locked stars=- no=-|open bg=unlocked stars=scene stars no=shown")]
    [InlineData(3, 1, "open bg=unlocked stars=scene stars no=shown|locked bg=locked stars=- no=-|locked bg=locked stars=- no=-")]
    public void AFinishedLevelShowsItsStarsAndOpensOnlyTheNextEntry(int finishedLevel, int stars, string expected)
    {
        var store = new InMemoryStore();
        new SavedProgress(store).RecordRun(finishedLevel, true, stars);
        var map = Build(store, 1, 2, 3);
        Show(map);
        Assert.Equal(expected.Split('|'), map.Logic.levelList.Select(Describe));
    }

    /// <summary>
    /// Entry 2 is finished and has no successor, so the opening step has to stop at the end of the
    /// list.
    /// </summary>
    [Fact]
    public void TheLastEntryFinishedOpensNothingFurther()
    {
        var store = new InMemoryStore();
        new SavedProgress(store).RecordRun(1, true, 3);
        new SavedProgress(store).RecordRun(2, true, 1);
        var map = Build(store, 1, 2);
        Show(map);
        Assert.Equal(new[] { "open bg=unlocked stars=three no=shown", "open bg=unlocked stars=one no=shown" },
            map.Logic.levelList.Select(Describe));
    }

    /// <summary>
    /// Entries are handled in list order within one refresh: 1 opens 2, 2 opens 3 and 3 opens 4.
    /// Entry 5 stays locked because 4 has no finished record.
    /// </summary>
    [Fact]
    public void OnePassOpensAWholeFinishedChain()
    {
        var store = new InMemoryStore();
        for (var level = 1; level <= 3; level++) new SavedProgress(store).RecordRun(level, true, 2);
        var map = Build(store, 1, 2, 3, 4, 5);
        Show(map);
        Assert.Equal(new[] { true, true, true, true, false }, map.Logic.levelList.Select(e => e.unlocked));
    }

    [Fact]
    public void UnlockingFollowsListOrderWhileRecordsFollowLevelIndex()
    {
        // Buttons for scenes 7, 3 and 12, in that order: finishing scene 7 opens the 3 button.
        var store = new InMemoryStore();
        new SavedProgress(store).RecordRun(7, true, 2);
        new SavedProgress(store).RecordRun(12, true, 3); // recorded, but its button stays locked: 3 is not finished
        var map = Build(store, 7, 3, 12);
        Show(map);
        var list = map.Logic.levelList;
        Assert.Equal(new[] { true, true, false }, list.Select(e => e.unlocked));
        // The record is loaded into a locked entry too; only its display is held back.
        Assert.True(list[2].isFinished);
        Assert.Equal(3, list[2].starsCount);
        Assert.Equal("locked bg=locked stars=- no=-", Describe(list[2]));
    }

    [Fact]
    public void AStarCountOutsideOneToThreeLeavesTheStripAsItWas()
    {
        var store = new InMemoryStore();
        // Written straight to the store to get a finished level with zero stars. The keys end in
        // the level index, and "startsCount" is the spelling the map reads.
        store.SetInt("isFinished1", 1);
        store.SetInt("startsCount1", 0);
        var map = Build(store, 1, 2);
        Show(map);
        Assert.Equal("open bg=unlocked stars=scene stars no=shown", Describe(map.Logic.levelList[0]));
        // Being finished opens the next entry; the star count plays no part in it.
        Assert.True(map.Logic.levelList[1].unlocked);
    }

    [Fact]
    public void EachShowReadsTheStoreAgainAndNeverLocksAnOpenedLevel()
    {
        var store = new InMemoryStore();
        var map = Build(store, 1, 2, 3);
        Show(map);
        new SavedProgress(store).RecordRun(1, true, 1);
        // The new record is not visible yet: the map is still active, and only hiding and showing
        // it makes it read the store again.
        map.Root.SetActive(false);
        Show(map);
        Assert.Equal("open bg=unlocked stars=one no=shown", Describe(map.Logic.levelList[0]));
        Assert.True(map.Logic.levelList[1].unlocked);

        // A later lower result cannot lower the record, and the map keeps entry 2 open.
        new SavedProgress(store).RecordRun(1, false, 0);
        map.Root.SetActive(false);
        Show(map);
        Assert.True(map.Logic.levelList[1].unlocked);
        Assert.Equal("one", map.Logic.levelList[0].Stats!.sprite!.name);
    }

    /// <summary>
    /// The entries have no images and no settings, so the refresh has to skip the drawing yet still
    /// load the records and open the next entry.
    /// </summary>
    [Fact]
    public void AnEntryWithoutImagesIsStillRefreshed()
    {
        var store = new InMemoryStore();
        new SavedProgress(store).RecordRun(1, true, 2);
        var w = new TestWorld(store);
        LevelSelectionLogic? logic = null;
        w.LoadScene(2, "Levels", e =>
        {
            // This object stays active, unlike the one in Build, so loading the scene is enough to
            // refresh it and no Show is needed.
            logic = e.CreateObject("LevelMap").AddComponent<LevelSelectionLogic>();
            logic.levelList.Add(new LevelButton { LevelIndex = 1, unlocked = true });
            logic.levelList.Add(new LevelButton { LevelIndex = 2 });
        });
        Assert.True(logic!.levelList[1].unlocked);
        Assert.Equal(2, logic.levelList[0].starsCount);
    }
}
