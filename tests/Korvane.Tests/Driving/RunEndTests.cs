/*
 * Plays a level in a LevelScene, ends the run by arrival, crash or clock, and checks what follows:
 * grade, coins and stars in the store, result panel, stopped train and later prompts. The usual
 * path is to fill the store, load, step a frame, set the run's XP and time, then end it through
 * AtStation, Crash or End. What ending settles is read straight after the call, while cab readouts
 * such as XP and the speed limit need one more Step. Two pure functions, RunGrade.Of and
 * NumberText.Clock, are tested without a scene.
 */
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Driving;

/// <summary>
/// Frames here last 1/60 s, so Step(60) is one second of game time while the time scale is 1.
/// </summary>
public class RunEndTests
{
    /// <summary>
    /// Two stars need at least maxXp / 1.2, one star at least maxXp / 1.6, and each star pays 500
    /// coins. The marks are included: 40 XP of 48 lands exactly on 48 / 1.2 and must give two
    /// stars, so a strict comparison would fail that row. Of 100 the marks are 83.3 and 62.5, so
    /// 84, 83 and 62 XP give two, one and no stars.
    /// </summary>
    [Theory]
    [InlineData(240, 240, 3, 1500)]
    [InlineData(240, 500, 3, 1500)]
    [InlineData(240, 239, 2, 1000)]
    [InlineData(240, 200, 2, 1000)]  // exactly M / 1.2
    [InlineData(240, 199, 1, 500)]
    [InlineData(240, 150, 1, 500)]   // exactly M / 1.6
    [InlineData(240, 149, 0, 0)]
    [InlineData(1200, 1000, 2, 1000)]
    [InlineData(1200, 750, 1, 500)]
    [InlineData(100, 84, 2, 1000)]   // 83.3 needed
    [InlineData(100, 83, 1, 500)]
    [InlineData(100, 62, 0, 0)]      // 62.5 needed
    [InlineData(48, 40, 2, 1000)]    // 48 / 1.2 and 48 / 1.6 are whole numbers in float: 40 and 30
    [InlineData(48, 39, 1, 500)]
    [InlineData(48, 30, 1, 500)]
    [InlineData(48, 29, 0, 0)]
    [InlineData(96, 80, 2, 1000)]    // 80 and 60, whole in float too
    [InlineData(96, 79, 1, 500)]
    [InlineData(96, 60, 1, 500)]
    [InlineData(96, 59, 0, 0)]
    [InlineData(72, 60, 2, 1000)]    // 72 / 1.2 is 59.999996 in float: 60 is past it
    [InlineData(72, 59, 1, 500)]
    [InlineData(0, 0, 3, 1500)]      // no XP needed: every finished run has three stars
    [InlineData(100, 0, 0, 0)]
    public void GradeByXpAgainstTheThreeStarMark(int maxXp, int xp, int stars, int coins)
    {
        // Of takes the XP first and the maximum second, the reverse of the rows above.
        Assert.Equal(new RunGrade(stars, coins), RunGrade.Of(xp, maxXp));
    }

    /// <summary>
    /// Minutes are padded to two digits but not capped or turned into hours: 100 minutes show as
    /// three digits.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "00:05")]
    [InlineData(1, 5, "01:05")]
    [InlineData(12, 0, "12:00")]
    [InlineData(100, 59, "100:59")]
    public void ClockShowsTwoDigitsEach(int minutes, int seconds, string shown)
    {
        Assert.Equal(shown, NumberText.Clock(minutes, seconds));
    }

    [Fact]
    public void ClockCountsDownInGameTimeAndStandsWhilePaused()
    {
        // Half a second over keeps the checks away from a change of digit. One frame leaves about
        // 65.48 s, shown as 01:05 because the fraction is cut off, and 60 more leave about 64.48
        // s, shown as 01:04.
        var f = new LevelScene().Load(configure: x => x.Run.TimeLeft = 65.5f);
        f.Step();
        Assert.Equal("01:05", f.Clock.text);
        f.Step(60);
        Assert.Equal("01:04", f.Clock.text);
        f.Engine.TimeScale = 0f;
        var left = f.Run.TimeLeft;
        // Two seconds of frames at time scale 0: the time left must be exactly what it was, not
        // merely look the same on the clock.
        f.Step(120);
        Assert.Equal(left, f.Run.TimeLeft);
        Assert.Equal("01:04", f.Clock.text);
    }

    [Fact]
    public void ClockRunningOutEndsTheRunOnceAsTimeOver()
    {
        // The half second is used up after about 30 of the 60 frames. The rest run with the clock
        // already at zero, which is where a second ending would show in the log.
        var f = new LevelScene().Load(configure: x => x.Run.TimeLeft = 0.5f);
        f.Step(60);
        Assert.True(f.Run.Ended);
        Assert.Equal("00:00", f.Clock.text);
        Assert.Equal(TrainController.TimeOverTitle, f.ResultTitle.text);
        Assert.Single(f.Log.Lines, l => l == "inside GameOver");
    }

    /// <summary>
    /// Columns: crashed, time left, expected title, whether the run is stored and paid. The time
    /// left outranks the way the run ended, so both a crash at 0 s and an arrival at -0.01 s count
    /// as time over and pay nothing.
    /// </summary>
    public static TheoryData<bool, float, string, bool> Outcomes => new()
    {
        { false, 20f, TrainController.SuccessTitle, true },
        { true, 20f, TrainController.CrashedTitle, false },
        { true, 0f, TrainController.TimeOverTitle, false },   // a crash after the clock ran out
        { false, -0.01f, TrainController.TimeOverTitle, false },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void EndOfRunTitlesStoresAndPaysByOutcome(bool crashed, float timeLeft, string title, bool stored)
    {
        var f = new LevelScene();
        // Coins from before make the payment visible as a sum: two stars bring 100 to 1100, and a
        // lost run must leave the 100 alone.
        f.Store.SetInt("KorvCoins", 100);
        f.Load(buildIndex: 4);
        f.Step();
        f.Run.Xp = 85; // two stars of 100
        f.Run.TimeLeft = timeLeft;
        if (crashed) f.Run.Crash(CrashCause.BufferStop);
        else f.Run.AtStation();

        // No frame is stepped after the run ends, so title, panel, coins, stars and crash sound
        // must all be settled inside the call itself.
        Assert.Equal(title, f.ResultTitle.text);
        Assert.True(f.GameOverPanel.activeSelf);
        Assert.Equal("85", f.GameOverXp.text);
        Assert.Equal(stored ? "1000" : "0", f.Rewards.text);
        Assert.Equal(stored ? 1100 : 100, f.Store.GetInt("KorvCoins"));
        // The keys end in the build index given to Load. A lost run must leave no finished mark
        // behind, not even a zero, hence HasKey and not GetInt.
        Assert.Equal(stored, f.Store.HasKey("isFinished4"));
        Assert.Equal(stored ? 2 : 0, f.Store.GetInt("startsCount4"));
        Assert.Equal(stored ? 0 : 1, f.OneShots(f.HornAudio, f.CrashClip));
        // With two stars earned, the second star is the one that tells a paid run from a lost one;
        // the third stays grey in both.
        Assert.Same(stored ? f.YellowStar : f.GreyStar, f.Stars[1].sprite);
        Assert.Same(f.GreyStar, f.Stars[2].sprite);
        // One ending followed by one showing, in that order; a repeated call of either would add a
        // line and fail.
        Assert.Equal(new[] { "inside GameOver", "inside ShowGameOver" }, f.Log.Lines.FindAll(l => l.StartsWith("inside")));
    }

    // A lost run says why, on the panel under its title and after the title in the result line;
    // the other train met after a red signal was run is the signal's doing.
    [Theory]
    [InlineData(CrashCause.BufferStop, false, "CRASHED!! (buffer stop)", "buffer stop")]
    [InlineData(CrashCause.OtherTrain, false, "CRASHED!! (other train)", "other train")]
    [InlineData(CrashCause.OtherTrain, true, "CRASHED!! (red signal)", "red signal")]
    [InlineData(CrashCause.BufferStop, true, "CRASHED!! (buffer stop)", "buffer stop")]
    [InlineData(CrashCause.None, false, "WELL DONE!!", "")]
    public void A_crash_says_what_the_train_ran_into(CrashCause cause, bool redSignalRun, string title, string panelWords)
    {
        var f = new LevelScene().Load();
        f.Step();
        // The signal is passed before the crash, because the cause told depends on it. It changes
        // only the other train's case: a buffer stop hit after a red signal is still told as a
        // buffer stop.
        if (redSignalRun) f.Run.PassRedSignal();
        if (cause == CrashCause.None) f.Run.AtStation();
        else f.Run.Crash(cause);
        f.Step();

        Assert.StartsWith("result: " + title + " xp=", AutopilotReport.Compose(f.Run));
        // The panel's title leaves out the cause that the result line puts in brackets: "CRASHED!!
        // (red signal)" is cut to "CRASHED!!", and "WELL DONE!!" has nothing to cut.
        Assert.Equal(title.Split(" (")[0], f.ResultTitle.text);
        var reason = f.Screen.ResultReason.text;
        // Contains with an empty string passes for any text, so a won run needs its own check that
        // no reason is shown.
        if (panelWords.Length == 0) Assert.Equal("", reason);
        else Assert.Contains(panelWords, reason);
    }

    [Fact]
    public void Time_over_says_the_clock_ran_out_and_the_line_keeps_its_plain_title()
    {
        // 0.2 s is about 12 frames, so 30 frames run well past the end of the clock.
        var f = new LevelScene().Load(configure: x => x.Run.TimeLeft = 0.2f);
        f.Step(30);
        Assert.Equal(RunOutcome.TimeOver, f.Run.Outcome);
        Assert.Contains("clock ran out", f.Screen.ResultReason.text);
        Assert.StartsWith("result: TIME OVER!! xp=", AutopilotReport.Compose(f.Run));
    }

    [Fact]
    public void GameOverStopsTheTrainAndItsSound()
    {
        var f = new LevelScene().Load();
        f.Throttle.value = 1f;
        f.Step(100);
        f.Run.ChangeGear();
        // The train is moving when the gear change is asked for, so the test waits, for up to 200
        // steps, until Reverse is really engaged. Otherwise the reverse lamp going out below would
        // prove nothing.
        f.World.StepUntil(() => (f.Run.Gear == Gear.Reverse), 200);
        Assert.True(f.ReverseImage.activeSelf);
        f.Run.End(RunOutcome.Won, CrashCause.None);
        f.Step(); // the cab shows the end after the frame's moves
        Assert.False(f.ReverseImage.activeSelf);
        Assert.Equal(0f, f.Run.ThrottleLevel);
        Assert.Equal(0f, f.Throttle.value);
        Assert.Equal(0f, f.Run.Speed);
        Assert.All(f.Followers, x => Assert.Equal(0f, x.speed));
        Assert.False(f.EngineAudio.enabled);
        // Zero speed is not enough: the coach's body must be frozen too, so that physics cannot
        // move it on.
        Assert.Equal(RigidbodyConstraints.FreezeAll, f.Coach1.GetComponent<Rigidbody>()!.constraints);
        // Taken after the end, so 30 more frames show whether the train still creeps; it must
        // stand to within one decimal place.
        var at = f.Followers[0].distance;
        f.Step(30);
        Assert.Single(f.Log.Lines, l => l == "inside GameOver");
        Assert.Equal(at, f.Followers[0].distance, 1);
    }

    [Fact]
    public void ARunEndingWhilePausedClosesThePauseFirst()
    {
        var f = new LevelScene().Load();
        f.Step();
        f.PausePanel.SetActive(true);
        f.Engine.TimeScale = 0f;
        // Ended while game time stands. The checks follow with no frame between, so End itself
        // must restart time and close the pause panel.
        f.Run.End(RunOutcome.Won, CrashCause.None);
        Assert.Equal(1f, f.Engine.TimeScale);
        Assert.False(f.PausePanel.activeSelf);
    }

    /// <summary>
    /// Coins add up with each showing, 1500 + 1500 = 3000, while the star count and the finished
    /// mark are set again to the same values, 3 and 1.
    /// </summary>
    [Fact]
    public void ASecondResultShowingPaysAndStoresAgain()
    {
        var f = new LevelScene().Load(buildIndex: 6);
        f.Step();
        f.Run.Xp = 100;
        f.Run.End(RunOutcome.Won, CrashCause.None);
        Assert.Equal("1500", f.Rewards.text);
        f.Run.PayAgain();
        Assert.Equal(3000, f.Store.GetInt("KorvCoins"));
        Assert.Equal(3, f.Store.GetInt("startsCount6"));
        Assert.Equal(1, f.Store.GetInt("isFinished6"));

        // The panel counts up to what the run has paid in all, on real time (game time may stand).
        f.Engine.TimeScale = 0f;
        var seen = new List<int>();
        // The full length of the count at 60 frames a second, with two frames over so that
        // rounding cannot cut off the last value.
        for (var i = 0; i < (int)(CoinCountUp.CountSeconds * 60) + 2; i++)
        {
            f.Step();
            seen.Add(int.Parse(f.Rewards.text, System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(3000, seen[^1]);
        // A value in between proves that the number counts up and does not jump; the comparison
        // with its sorted copy proves that it never falls.
        Assert.Contains(seen, c => c is > 1500 and < 3000);
        Assert.Equal(seen.OrderBy(c => c), seen);
    }

    [Fact]
    public void AZeroStarRunIsStoredAsNotFinished()
    {
        var f = new LevelScene().Load(buildIndex: 8);
        f.Step();
        // 10 XP of 100 is under the one-star mark of 62.5. The run is still won and titled as a
        // success, but it earns no coins or stars.
        f.Run.Xp = 10;
        f.Run.End(RunOutcome.Won, CrashCause.None);
        Assert.Equal(TrainController.SuccessTitle, f.ResultTitle.text);
        Assert.Equal(0, f.Store.GetInt("isFinished8"));
        // A count of 0 read back would not prove that anything was written, so the key itself is
        // looked for.
        Assert.True(f.Store.HasKey("startsCount8"));
        Assert.Equal("0", f.Rewards.text);
        Assert.All(f.Stars, s => Assert.Same(f.GreyStar, s.sprite));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void TimeOverOffersTheGarageAfterASecondUnlessTrainThreeIsBought(int bought, bool offered)
    {
        var f = new LevelScene();
        f.Store.SetInt("Train3Purchased", bought);
        f.Load();
        f.Step();
        f.Run.TimeLeft = 0f;
        // The clock is already at 0, so this frame ends the run and the wait for the offer begins.
        // After 50 more frames, 0.83 s, the panel must still be closed; after 65, 1.08 s, it is
        // open unless train three is bought.
        f.Step();
        Assert.Equal(TrainController.TimeOverTitle, f.ResultTitle.text);
        f.Step(50);
        Assert.False(f.TrainUpgradePanel.activeSelf);
        f.Step(15);
        Assert.Equal(offered, f.TrainUpgradePanel.activeSelf);
    }

    /// <summary>
    /// The level and the stored rating both decide: index 9 opens the prompt with 0 stored but not
    /// with 1, and index 4 does not open it at all.
    /// </summary>
    [Theory]
    [InlineData(3, 0, true)]
    [InlineData(7, 0, true)]
    [InlineData(9, 0, true)]
    [InlineData(9, 1, false)]
    [InlineData(4, 0, false)]
    public void SuccessOnLevelsThreeSevenAndNineOpensTheRatePrompt(int buildIndex, int rated, bool opens)
    {
        var f = new LevelScene();
        f.Store.SetInt("KorvRateUs", rated);
        f.Load(buildIndex: buildIndex);
        f.Step();
        Assert.False(f.RateUsPanel.activeSelf);
        f.Run.End(RunOutcome.Won, CrashCause.None);
        Assert.Equal(opens, f.RateUsPanel.activeSelf);
    }

    /// <summary>
    /// Speed is in track units a second, five times smaller than km/h: 12 is exactly 60 km/h and
    /// still earns, 12.2 is 61 and does not.
    /// </summary>
    [Theory]
    [InlineData(12f, "60", true, false, 10)]   // exactly at the limit earns
    [InlineData(11f, "60", true, false, 10)]
    [InlineData(12.2f, "60", true, false, 0)]  // speeding earns nothing
    [InlineData(0f, "60", false, false, 0)]    // reverse earns nothing
    [InlineData(5f, "60", true, true, 0)]      // after the end
    public void ControlPointsPayWithinTheLimitInForwardGear(float trainSpeed, string limit, bool forwardGear, bool over, int gained)
    {
        var f = new LevelScene().Load(configure: x => x.Run.Xp = 30);
        f.Step();
        f.Run.EnterLimit(int.Parse(limit));
        if (over) f.Run.End(RunOutcome.Won, CrashCause.None);
        // The gear is changed while the train still stands, before its speed is set, so the change
        // counts at once; a moving train would have to be waited for.
        if (!forwardGear) f.Run.ChangeGear();
        f.Run.Speed = trainSpeed;
        f.Run.ReachControlPoint();
        Assert.Equal(30 + gained, f.Run.Xp);
        f.Step();
        Assert.Equal((30 + gained).ToString(), f.Xp.text);
    }

    [Fact]
    public void ControlPointsReachedByTheEngineFollowerPay()
    {
        var f = new LevelScene().Load();
        // A limit far above the train's speed, so that full throttle cannot count as speeding and
        // cost a control point.
        f.Run.EnterLimit(1000);
        f.Throttle.value = 1f;
        f.World.StepUntil(() => f.Followers[0].distance > 320f, 2000);
        Assert.Equal("30", f.Xp.text); // points at 100, 200 and 300
    }

    [Fact]
    public void ALimitTakenOnShowsOnTheCab()
    {
        // The scene starts with a limit of 60, so the 80 below can only come from EnterLimit,
        // shown at the next frame.
        var f = new LevelScene().Load();
        f.Step();
        Assert.Equal("60", f.SpeedLimitText.text);
        f.Run.EnterLimit(80);
        f.Step();
        Assert.Equal("80", f.SpeedLimitText.text);
    }

    [Fact]
    public void AResultPanelWithoutItsTextsStillEndsAndPaysTheRun()
    {
        // The two texts are taken away during loading. Ending the run must skip them and still
        // open the panel and store the 1500 coins of a three-star run.
        var f = new LevelScene().Load(configure: x => { x.Builder.Result.title = null; x.Builder.Result.coins = null; });
        f.Step();
        f.Run.Xp = 100;
        f.Run.AtStation();
        Assert.Equal(RunOutcome.Won, f.Run.Outcome);
        Assert.True(f.GameOverPanel.activeSelf);
        Assert.Equal(1500, f.Store.GetInt("KorvCoins"));
    }
}
