/*
 * Checks that coin sums stop at the limits of `int` instead of wrapping round, first on
 * `CoinSums.Add` alone and then through a won run that writes to the store.
 */
using Korvane.Game;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Levels;

public class CoinSumsTests
{
    /// <summary>
    /// `int.MaxValue - 1500` plus 1500 lands exactly on the limit, while `int.MaxValue - 1000` plus
    /// 1500 would pass it by 500 and is held there.
    /// </summary>
    [Theory]
    [InlineData(100, 1500, 1600)]
    [InlineData(int.MaxValue, 1500, int.MaxValue)]
    [InlineData(int.MaxValue - 1000, 1500, int.MaxValue)]
    [InlineData(int.MaxValue - 1500, 1500, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(-200, 1500, 1300)] // a balance below zero (an old or edited save) still adds up
    [InlineData(500, -800, -300)]
    public void Sums_stay_within_a_whole_number_instead_of_turning_around(int balance, int amount, int sum)
    {
        Assert.Equal(sum, CoinSums.Add(balance, amount));
    }

    [Fact]
    public void A_won_run_on_a_full_balance_leaves_it_full()
    {
        var w = new TestWorld();
        w.Store.SetInt(StoreKeys.KorvSelectedTrain, 1);
        w.Store.SetInt(StoreKeys.KorvCoins, int.MaxValue);
        GameScenes.Register(w.Engine, new GameOptions { AssetsDir = RepoFiles.Path("assets") });
        Assert.True(w.Engine.Scenes.LoadNow(1), w.Engine.Scenes.LastError?.Error.ToString());
        w.Step();
        var train = LevelRuns.Of(w.Engine).Train!;
        train.run.Xp = train.run.MaxXp;
        train.run.End(RunOutcome.Won, CrashCause.None);
        // The run still reports its full 1500 coins; only the stored balance is capped.
        Assert.Equal(1500, train.run.Coins);
        Assert.Equal(int.MaxValue, w.Store.GetInt(StoreKeys.KorvCoins));
    }
}
