/*
 * Checks the first frames of a run: volumes taken from the stored settings, a restart that leaves
 * nothing of the previous run behind, and the rating question that holds the train. Values that
 * must be in place when the level loads go into Store before Load; after that Step advances
 * frames, and the tests read the scene's objects, the current LevelRun and the log. Run is read
 * anew from the scene after a restart, because the restart replaces the object.
 */
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Driving;

public class RunStartTests
{
    [Theory]
    [InlineData(1, 0.1f)]
    [InlineData(0, 0f)]
    public void SoundSettingsSetTheVolumes(int audio, float music)
    {
        var f = new LevelScene();
        f.Store.SetInt("KorvAudio", audio);
        f.Store.SetFloat("KorvMusic", music);
        f.Load();
        Assert.Equal(audio, f.EngineAudio.volume);
        Assert.Equal(audio, f.HornAudio.volume);
        Assert.Equal(music, f.Music.volume);
        f.Throttle.value = 1f;
        // At this point the volume trails ThrottleLevel by one ThrottleStepUp, so the expected
        // value is the level less one step, compared to 4 decimals.
        f.Step(100);
        // With sound on the engine grows louder with the throttle; off it stays silent.
        Assert.Equal(audio == 1 ? f.Run.ThrottleLevel - LevelRun.ThrottleStepUp : 0f, f.EngineAudio.volume, 4);
    }

    [Fact]
    public void ARestartBeginsAFreshRunWhateverTheLastOneLeft()
    {
        var f = new LevelScene().Load();
        f.Run.Xp = 40;
        f.Step();
        Assert.Equal("40", f.Xp.text);
        Assert.True(f.Engine.KeepScreenOn);
        Assert.Same(f.Run, LevelRuns.Of(f.Engine).Current);
        var first = f.Run;
        // Gear and outcome are changed as well as the XP, so the checks after the restart can tell
        // a new run from a reused one.
        first.ChangeGear();
        first.Crash(CrashCause.BufferStop);

        f.ResultControls.Restart();
        f.Step(2);
        Assert.NotSame(first, f.Run);
        Assert.Same(f.Run, LevelRuns.Of(f.Engine).Current);
        Assert.Same(f.Train, LevelRuns.Of(f.Engine).Train);
        Assert.Equal(RunOutcome.Running, f.Run.Outcome);
        Assert.Equal(Gear.Forward, f.Run.Gear);
        // Compared in whole seconds, because the clock may already have run during the two frames
        // stepped.
        Assert.Equal(SmallLevel.GameTime, f.Run.TimeLeft, 0);
        Assert.Equal("0", f.Xp.text);
    }

    /// <summary>
    /// The prompt opens only with both the shown flag and RateUs at 0, and GamePlay4 stays shut
    /// even then.
    /// </summary>
    [Theory]
    [InlineData("GamePlay5", "RateUspanelshown5", 0, 0, true)]
    [InlineData("GamePlay5", "RateUspanelshown5", 1, 0, false)]
    [InlineData("GamePlay5", "RateUspanelshown5", 0, 1, false)]
    [InlineData("GamePlay10", "RateUspanelshown10", 0, 0, true)]
    [InlineData("GamePlay10", "RateUspanelshown10", 1, 0, false)]
    [InlineData("GamePlay4", "RateUspanelshown5", 0, 0, false)]
    public void RatePromptOpensAtTheStartOfLevelsFiveAndTen(string scene, string shownKey, int shown, int rated, bool opens)
    {
        var f = new LevelScene();
        f.Store.SetInt(shownKey, shown);
        f.Store.SetInt("RateUs", rated);
        // This key carries no level number; its value 7 comes back in the log as shownrate7, for
        // level 5 but not for level 10.
        f.Store.SetInt("RateUspanelshown", 7);
        // "GamePlay" has eight characters, so "GamePlay10" leaves "10" as the build index.
        f.Load(buildIndex: int.Parse(scene.Substring(8)));
        f.Step();
        Assert.Equal(opens, f.RateUsPanel.activeSelf);
        Assert.Equal(opens, f.Log.Lines.Contains("scenename" + scene));
        Assert.Equal(opens && scene == "GamePlay5", f.Log.Lines.Contains("shownrate7"));
    }

    // The question at the start of level 5 covers the cab: the clock and the train wait for the answer.
    [Fact]
    public void TheRunHoldsWhileTheRatingQuestionIsUp()
    {
        var f = new LevelScene();
        f.Store.SetInt("RateUs", 0);
        f.Load(buildIndex: 5);
        f.Step();
        Assert.True(f.RateUsPanel.activeSelf);
        f.Throttle.value = 1f;
        var clock = f.Run.TimeLeft;
        var at = f.EngineObject.transform.position;
        f.Step(300);
        Assert.True(f.Train.RunHeld);
        Assert.Equal(clock, f.Run.TimeLeft);
        Assert.Equal(at, f.EngineObject.transform.position);

        f.Screen.RateLater.Press();
        f.Step(60);
        Assert.False(f.RateUsPanel.activeSelf);
        f.Step(120);
        Assert.False(f.Train.RunHeld);
        // The 60 and 120 frames make 3 s, so a drop of more than 2 s leaves under a second for the
        // panel to close and the hold to end.
        Assert.True(f.Run.TimeLeft < clock - 2f);
        Assert.NotEqual(at, f.EngineObject.transform.position);
    }

    [Fact]
    public void RatePromptClosesOnceThePlayerHasRated()
    {
        var f = new LevelScene().Load(buildIndex: 5);
        f.Step();
        Assert.True(f.RateUsPanel.activeSelf);
        // The key changes while the panel is open, so it has to be read again in the next frame.
        f.Store.SetInt("RateUs", 1);
        f.Step();
        Assert.False(f.RateUsPanel.activeSelf);
    }
}
