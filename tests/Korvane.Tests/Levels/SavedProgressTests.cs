/*
 * Holds the stored format of the player's progress and the rules SavedProgress lays over it: key
 * names, ranges, purchases, level opening and first-run defaults. A test typically seeds a store
 * through raw StoreKeys, wraps it in a SavedProgress, and compares the typed value with the raw
 * key afterwards, so reading and writing are checked against each other. The store is chosen by
 * need: in memory for values, a recording one where the order or absence of writes matters, a
 * failing one for errors, and SQLite for a real save file. No state passes between tests, since
 * each builds its own store.
 */
using Korvane.Desktop;
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Store;
using Xunit;

namespace Korvane.Tests.Levels;

/// <summary>
/// Several expectations spell the key text out instead of going through StoreKeys. Changing the
/// text behind a constant therefore fails here, which matters because a save is looked up by exact
/// key and the old value would no longer be found.
/// </summary>
public class SavedProgressTests
{
    /// <summary>
    /// Level 10 shows that the number is neither padded nor cut, and level 0 that it gets no
    /// special treatment. The star key is stored as startsCount, and that spelling is part of the
    /// save format.
    /// </summary>
    [Theory]
    [InlineData(3, "isFinished3", "startsCount3")]
    [InlineData(10, "isFinished10", "startsCount10")]
    [InlineData(0, "isFinished0", "startsCount0")]
    public void PerLevelKeysArePrefixAndDecimalNumber(int level, string finished, string stars)
    {
        Assert.Equal(finished, StoreKeys.IsFinished(level));
        Assert.Equal(stars, StoreKeys.StarsCount(level));
    }

    // A save the game wrote before progress had its own object: four levels driven by the
    // autopilot, train 2 bought and selected, music off, a two-star level 5 and a lost level 6.
    [Fact]
    public void ASaveWrittenByTheEarlierGameReadsUnchanged()
    {
        // The save is copied to a temporary directory, so opening it cannot change the file kept
        // in the repository. The store is declared after the directory and so is disposed first,
        // before the directory that holds its file.
        using var dir = new TempDir();
        File.Copy(RepoFiles.Path("tests/Korvane.Tests/Levels/Saves/progress-before-typed-object.db"), dir.File(SqliteStore.FileName));
        using var store = SqliteStore.Open(dir.Path, new MemoryLog());
        // Checked ahead of the values, so a store that did not open as persistent fails here and
        // not as a puzzling wrong number further down.
        Assert.True(store.IsPersistent);
        var progress = new SavedProgress(store);

        Assert.Equal(3000, progress.Coins);
        Assert.Equal(2, progress.SelectedTrain);
        // Train 1 is owned without a purchase key of its own; only trains 2 and 3 have one.
        Assert.Equal(new[] { true, true, false }, new[] { 1, 2, 3 }.Select(progress.OwnsTrain));
        Assert.True(progress.SoundOn);
        Assert.False(progress.MusicOn);
        Assert.Equal(0f, progress.MusicVolume);
        Assert.True(progress.GuidedRunComplete);
        Assert.False(progress.Rated);
        Assert.Equal((1, 15), (progress.LaunchAdMode, progress.LaunchAdTimeout));
        Assert.True(progress.ResumeAdOn);
        // Each entry is finished:stars. The lost level 6 and the untouched level 7 both read 0:0,
        // so this list alone cannot tell them apart.
        Assert.Equal(new[] { "1:3", "1:3", "1:3", "1:3", "1:2", "0:0", "0:0" },
            Enumerable.Range(1, 7).Select(n => progress.Level(n)).Select(r => $"{(r.Finished ? 1 : 0)}:{r.Stars}"));
        // The Has flags carry that difference: a stored zero counts as present, an absent key does
        // not.
        Assert.True(progress.Level(6).HasFinished && progress.Level(6).HasStars);
        Assert.False(progress.Level(7).HasFinished || progress.Level(7).HasStars);
        // Levels 1 to 5 are finished, which opens 2 to 6 beside the first. Level 7 stays shut
        // because level 6 holds a stored loss.
        Assert.Equal(new[] { true, true, true, true, true, true, false, false, false, false },
            progress.Unlocked(Enumerable.Range(1, 10).ToArray()));

        // Reading wrote nothing, and the menu's first-run defaults leave every stored value alone.
        var before = Snapshot(store);
        progress.WriteMenuDefaults();
        Assert.Equal(before, Snapshot(store));
    }

    /// <summary>
    /// Flattens the values to one string so that two moments compare in a single assertion. Music
    /// is appended apart because it is kept as a float and the others as ints.
    /// </summary>
    private static string Snapshot(IStore store) => string.Join(",",
        new[] { StoreKeys.KorvCoins, StoreKeys.KorvSelectedTrain, StoreKeys.KorvAudio, StoreKeys.Train2Purchased, StoreKeys.Train3Purchased, StoreKeys.TrainGameLevelNo, StoreKeys.KorvRateUs }
            .Select(k => k + "=" + store.GetInt(k)).Append("music=" + store.GetFloat(StoreKeys.KorvMusic)));

    /// <summary>
    /// A value outside 1 to 3 falls back to train 1 and is not pulled to the nearest bound: 4 reads
    /// as 1, not 3.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(4, 1)]
    [InlineData(-2, 1)]
    public void TheSelectedTrainReadsWithinTheTrainsThereAre(int? stored, int expected)
    {
        var store = new InMemoryStore();
        // A null case leaves the key absent, which is a different situation from the stored 0 of
        // the next case.
        if (stored is int v) store.SetInt(StoreKeys.KorvSelectedTrain, v);
        Assert.Equal(expected, new SavedProgress(store).SelectedTrain);
    }

    /// <summary>
    /// Unlike the selected train, a star count is clamped: -1 becomes 0 and 4 becomes 3.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    public void AStarCountOutsideTheRangeReadsAsTheNearestBound(int stored, int expected)
    {
        var store = new InMemoryStore();
        // No finished mark is stored beside it, so the count is read independently of whether the
        // level was finished.
        store.SetInt(StoreKeys.StarsCount(2), stored);
        Assert.Equal(expected, new SavedProgress(store).Level(2).Stars);
    }

    // Each true/false value reads true only for an exact 1 and writes exactly 1 or 0.
    public static TheoryData<string, Func<SavedProgress, bool>, Action<SavedProgress, bool>> Switches => new()
    {
        { StoreKeys.KorvAudio, p => p.SoundOn, (p, v) => p.SoundOn = v },
        { StoreKeys.KorvaneHelp, p => p.GuidedRunComplete, (p, v) => p.GuidedRunComplete = v },
        { StoreKeys.RateUs, p => p.Rated, (p, v) => p.Rated = v },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void ASwitchIsOnOnlyForAnExactOne(string key, Func<SavedProgress, bool> read, Action<SavedProgress, bool> write)
    {
        var store = new InMemoryStore();
        var progress = new SavedProgress(store);
        Assert.False(read(progress));
        // The values 2 and -1 would catch a reading that takes any non-zero number as true. The 1
        // comes last, so the key holds 1 when the writes below begin.
        foreach (var (stored, on) in new[] { (2, false), (-1, false), (0, false), (1, true) })
        {
            store.SetInt(key, stored);
            Assert.Equal(on, read(progress));
        }
        // Writing false has to replace the 1 left by the loop, and writing true then has to
        // replace that 0, so neither assertion can pass on a leftover value.
        write(progress, false);
        Assert.Equal(0, store.GetInt(key));
        write(progress, true);
        Assert.Equal(1, store.GetInt(key));
    }

    /// <summary>
    /// On means exactly 0.1. A louder 0.5 reads as off, and so does a key never written.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0.1f, true)]
    [InlineData(0.5f, false)]
    [InlineData(0f, false)]
    public void MusicIsOnOnlyAtTheOnVolume(float? stored, bool on)
    {
        var store = new InMemoryStore();
        if (stored is float v) store.SetFloat(StoreKeys.KorvMusic, v);
        var progress = new SavedProgress(store);
        Assert.Equal(on, progress.MusicOn);
        // Flipping stores one of the two fixed volumes. From 0.5, which reads as off, switching on
        // stores 0.1 and the 0.5 is gone.
        progress.MusicOn = !on;
        Assert.Equal(on ? 0f : 0.1f, store.GetFloat(StoreKeys.KorvMusic));
    }

    /// <summary>
    /// The pairs sit on either side of each price: a balance equal to 30000 or 50000 buys and
    /// leaves 0, one coin less buys nothing and leaves the balance whole.
    /// </summary>
    [Theory]
    [InlineData(2, 30000, false, true, 0)]
    [InlineData(2, 29999, false, false, 29999)]
    [InlineData(3, 50000, false, true, 0)]
    [InlineData(3, 49999, false, false, 49999)]
    [InlineData(2, 90000, true, false, 90000)] // owned already: never paid twice
    [InlineData(1, 90000, false, false, 90000)] // train 1 is not for sale
    [InlineData(4, 90000, false, false, 90000)]
    public void BuyingATrainTakesItsPriceOnce(int train, int balance, bool owned, bool bought, int left)
    {
        var store = new InMemoryStore();
        store.SetInt(StoreKeys.KorvCoins, balance);
        // Any train but 2 would mark train 3 here; the only owned case uses train 2.
        if (owned) store.SetInt(train == 2 ? StoreKeys.Train2Purchased : StoreKeys.Train3Purchased, 1);
        var progress = new SavedProgress(store);
        Assert.Equal(bought, progress.TryBuyTrain(train));
        Assert.Equal(left, progress.Coins);
        // Train 1 is expected to be owned although it cannot be bought, while train 4 is neither
        // sold nor owned.
        Assert.Equal(owned || bought || train == 1, progress.OwnsTrain(train));
    }

    [Fact]
    public void AFailedWriteIsLoggedAndCostsNothing()
    {
        var log = new MemoryLog();
        var progress = new SavedProgress(new FailingStore(), log);
        progress.RecordRun(2, true, 3);
        // RecordRun has to return normally when the store fails; the error reaches the log handed
        // to the constructor and names the key concerned.
        Assert.Contains(log.Errors, l => l.Contains("isFinished2"));
        Assert.False(progress.TryBuyTrain(2));
    }

    /// <summary>
    /// Marks stand for levels in road order: 1 is finished, 0 is a stored loss, and a dash leaves
    /// the key unwritten.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("-", "open")]
    [InlineData("1|-", "open,open")]
    [InlineData("-|-|-", "open,locked,locked")]
    [InlineData("1|1|-|-", "open,open,open,locked")]
    // A finished level opens the next even when it was never opened itself (a damaged save, the debug overlay).
    [InlineData("-|1|-", "open,locked,open")]
    [InlineData("1|0|-", "open,open,locked")]
    public void ALevelOpensOnceTheOneBeforeItOnTheRoadIsFinished(string finished, string expected)
    {
        var store = new InMemoryStore();
        // Split gives one entry, not none, for a string of length zero, so the road without levels
        // is handled apart.
        var marks = finished.Length == 0 ? Array.Empty<string>() : finished.Split('|');
        // The road runs 7, 3, 12, ...: opening follows the road, the records their level numbers.
        var road = new[] { 7, 3, 12, 5 }.Take(marks.Length).ToArray();
        for (var i = 0; i < marks.Length; i++)
            if (marks[i] != "-") store.SetInt(StoreKeys.IsFinished(road[i]), int.Parse(marks[i]));
        // For 1|0|- the road is 7, 3, 12: level 7 is open as the first, 3 because 7 is finished,
        // and 12 stays locked because 3 holds 0.
        var open = new SavedProgress(store).Unlocked(road);
        Assert.Equal(expected, string.Join(",", open.Select(o => o ? "open" : "locked")));
    }

    [Fact]
    public void MenuDefaultsOnAFreshStoreAreWrittenInOrder()
    {
        var store = new RecordingStore();
        new SavedProgress(store).WriteMenuDefaults();
        // The sequences are compared in order, so an added, dropped or moved write fails the test.
        Assert.Equal(new[]
        {
            "TrainGameLevelNo=1", "KorvSelectedTrain=1", "KorvAudio=1", "KorvMusic=0.1",
            "KorvCoins=0", "KorvRateUs=0", "Train2Purchased=0", "Train3Purchased=0",
        }, store.Writes);
        Assert.Equal(0.1f, store.GetFloat(StoreKeys.KorvMusic));
        Assert.Equal(0, store.GetInt(StoreKeys.KorvMusic)); // a float key, not an int one
    }

    /// <summary>
    /// Each row gives a label, the call, and the int keys that call fills. The menu also fills the
    /// float music key, which the test seeds by comparing the label with "menu", so that label must
    /// match in both places.
    /// </summary>
    public static TheoryData<string, Action<SavedProgress>, string[]> Moments => new()
    {
        { "menu", p => p.WriteMenuDefaults(), new[] { "TrainGameLevelNo", "KorvSelectedTrain", "KorvAudio", "KorvCoins", "KorvRateUs", "Train2Purchased", "Train3Purchased" } },
        { "launch ads", p => p.WriteLaunchAdsDefaults(), new[] { "LaunchAdStatusInRemoteConfig", "LaunchAdTimeoutInRemoteConfig" } },
        { "app-open ads", p => p.WriteAppOpenAdsDefaults(), new[] { "AppResumeAppOpenAdStatusInRemoteConfig" } },
        { "pause", p => p.WritePauseResumeDefaults(), new[] { "RateUspanelshown5", "RateUspanelshown10" } },
        { "help", p => p.WriteHelpDefaults(), new[] { "KorvaneHelp" } },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void DefaultsNeverOverwriteAStoredValue(string moment, Action<SavedProgress> write, string[] intKeys)
    {
        var store = new RecordingStore();
        // None of the defaults is 42, so an overwritten key would show in the value as well as in
        // the list of writes.
        foreach (var key in intKeys) store.SetInt(key, 42);
        if (moment == "menu") store.SetFloat(StoreKeys.KorvMusic, 0f);
        // The seeding above was recorded too and has to be forgotten before the call under test.
        store.Writes.Clear();

        write(new SavedProgress(store));

        Assert.Empty(store.Writes);
        foreach (var key in intKeys) Assert.Equal(42, store.GetInt(key));
    }

    [Fact]
    public void DefaultsOfTheOtherMomentsOnAFreshStore()
    {
        // One store takes all four calls, so the list also shows that no call writes a key
        // belonging to another.
        var store = new RecordingStore();
        var progress = new SavedProgress(store);
        progress.WriteLaunchAdsDefaults();
        progress.WriteAppOpenAdsDefaults();
        progress.WritePauseResumeDefaults();
        progress.WriteHelpDefaults();
        Assert.Equal(new[]
        {
            "LaunchAdStatusInRemoteConfig=1", "LaunchAdTimeoutInRemoteConfig=15",
            "AppResumeAppOpenAdStatusInRemoteConfig=1",
            "RateUspanelshown5=0", "RateUspanelshown10=0",
            "KorvaneHelp=0",
        }, store.Writes);
    }

    [Fact]
    public void OnlyTheAbsentKeysOfAMomentAreFilledIn()
    {
        var store = new RecordingStore();
        store.SetInt(StoreKeys.KorvCoins, 31000);
        store.SetInt(StoreKeys.KorvSelectedTrain, 3);
        store.Writes.Clear();
        new SavedProgress(store).WriteMenuDefaults();
        Assert.Equal(31000, store.GetInt(StoreKeys.KorvCoins));
        Assert.Equal(3, store.GetInt(StoreKeys.KorvSelectedTrain));
        // The menu has eight defaults; with coins and selected train already stored, six are left
        // to write.
        Assert.Equal(6, store.Writes.Count);
    }
}
