/*
 * Checks how progress and settings are stored: the per-level key names, the int encoding of bools,
 * and the defaults written at five moments of a first run. The default tests run on a
 * RecordingStore, whose Writes list holds "key=value" entries in the order they were made. Tests
 * that seed values first clear that list, so what remains came from the method under test.
 */
using Korvane.Game;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Levels;

public class SavedStateTests
{
    [Theory]
    [InlineData(3, "isFinished3", "startsCount3")]
    [InlineData(10, "isFinished10", "startsCount10")]
    [InlineData(0, "isFinished0", "startsCount0")]
    public void PerLevelKeysArePrefixAndDecimalNumber(int level, string finished, string stars)
    {
        Assert.Equal(finished, StoreKeys.IsFinished(level));
        Assert.Equal(stars, StoreKeys.StarsCount(level));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void GetBoolIsTrueOnlyForExactlyOne(int? stored, bool expected)
    {
        var store = new InMemoryStore();
        // The null row writes nothing, so it covers an absent key; the rows 2 and -1 show that a
        // non-zero value is not enough to be true.
        if (stored is int v) store.SetInt("k", v);
        Assert.Equal(expected, Prefs.GetBool(store, "k"));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void SetBoolWritesExactlyOneOrZero(bool flag, int expected)
    {
        var store = new InMemoryStore();
        // 7 is neither expected result, so a SetBool that wrote nothing would fail on both rows.
        store.SetInt("k", 7);
        Assert.True(Prefs.SetBool(store, "k", flag));
        Assert.Equal(expected, store.GetInt("k"));
    }

    [Fact]
    public void SetBoolReportsAFailedWriteWithoutThrowing()
    {
        var log = new MemoryLog();
        Assert.False(Prefs.SetBool(new FailingStore(), "isFinished2", true, log));
        // The false result alone does not say what was lost; the log entry has to name the key.
        Assert.Contains(log.Errors, l => l.Contains("isFinished2"));
    }

    [Fact]
    public void MenuDefaultsOnAFreshStoreAreWrittenInOrder()
    {
        var store = new RecordingStore();
        FirstRunDefaults.WriteMenuDefaults(store);
        Assert.Equal(new[]
        {
            "TrainGameLevelNo=1", "KorvSelectedTrain=1", "KorvAudio=1", "KorvMusic=0.1",
            "KorvCoins=0", "KorvRateUs=0", "Train2Purchased=0", "Train3Purchased=0",
        }, store.Writes);
        Assert.Equal(0.1f, store.GetFloat(StoreKeys.KorvMusic));
        Assert.Equal(0, store.GetInt(StoreKeys.KorvMusic)); // a float key, not an int one
    }

    /// <summary>
    /// The arrays list int keys only. The menu moment also writes the float key KorvMusic, which
    /// the theory seeds separately.
    /// </summary>
    public static TheoryData<string, Action<IStore>, string[]> Moments => new()
    {
        { "menu", FirstRunDefaults.WriteMenuDefaults, new[] { "TrainGameLevelNo", "KorvSelectedTrain", "KorvAudio", "KorvCoins", "KorvRateUs", "Train2Purchased", "Train3Purchased" } },
        { "launch ads", FirstRunDefaults.WriteLaunchAdsDefaults, new[] { "LaunchAdStatusInRemoteConfig", "LaunchAdTimeoutInRemoteConfig" } },
        { "app-open ads", FirstRunDefaults.WriteAppOpenAdsDefaults, new[] { "AppResumeAppOpenAdStatusInRemoteConfig" } },
        { "pause", FirstRunDefaults.WritePauseResumeDefaults, new[] { "RateUspanelshown5", "RateUspanelshown10" } },
        { "help", FirstRunDefaults.WriteHelpDefaults, new[] { "KorvaneHelp" } },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void DefaultsNeverOverwriteAStoredValue(string moment, Action<IStore> write, string[] intKeys)
    {
        var store = new RecordingStore();
        foreach (var key in intKeys) store.SetInt(key, 42);
        // Zero is a real setting here, music off, so it must count as stored and not be replaced
        // by the default 0.1.
        if (moment == "menu") store.SetFloat(StoreKeys.KorvMusic, 0f);
        // Seeding is recorded as well; without the clear, the check for no writes would fail on
        // the test's own entries.
        store.Writes.Clear();

        write(store);

        Assert.Empty(store.Writes);
        // 42 differs from the int defaults 0, 1 and 15, so a default written over it would show.
        foreach (var key in intKeys) Assert.Equal(42, store.GetInt(key));
    }

    [Fact]
    public void DefaultsOfTheOtherMomentsOnAFreshStore()
    {
        var store = new RecordingStore();
        FirstRunDefaults.WriteLaunchAdsDefaults(store);
        FirstRunDefaults.WriteAppOpenAdsDefaults(store);
        FirstRunDefaults.WritePauseResumeDefaults(store);
        FirstRunDefaults.WriteHelpDefaults(store);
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
        FirstRunDefaults.WriteMenuDefaults(store);
        Assert.Equal(31000, store.GetInt(StoreKeys.KorvCoins));
        Assert.Equal(3, store.GetInt(StoreKeys.KorvSelectedTrain));
        // Eight menu defaults less the two seeded keys leaves six writes.
        Assert.Equal(6, store.Writes.Count);
    }
}
