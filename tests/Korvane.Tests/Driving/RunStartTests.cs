/*
 * Checks what a run looks like in its first frames: volumes, the static run state, the single
 * controller instance and the rating prompt. Each test builds a LevelScene, writes stored settings
 * or dirties the statics, and only then calls Load, so that the level starts from those values.
 * Step then runs frames, and the assertions read the scene's objects, the log and
 * TrainController's static fields. Those statics are shared by all scenes in the process, so a
 * test must not count on their starting values.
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
        // After 100 frames the volume is one ThrottleStepUp below engineSpeed, as the expected
        // value shows; the comparison is to four decimals.
        f.Step(100);
        // With sound on the engine grows louder with the throttle; off it stays silent.
        Assert.Equal(audio == 1 ? f.Train.engineSpeed - TrainController.ThrottleStepUp : 0f, f.EngineAudio.volume, 4);
    }

    [Fact]
    public void FirstFrameResetsTheRun()
    {
        var f = new LevelScene();
        // These four statics are set to the opposite of what a new run needs, so the assertions
        // pass only if the run resets them.
        TrainController.crashed = true;
        TrainController.gameOverStatus = true;
        TrainController.forward = false;
        TrainController.reverse = true;
        f.Load(configure: x => x.Train.EnterXp = 40);
        f.Step();
        Assert.False(TrainController.crashed);
        Assert.False(TrainController.gameOverStatus);
        Assert.True(TrainController.forward);
        Assert.False(TrainController.reverse);
        Assert.Equal("40", f.Xp.text);
        Assert.True(f.Engine.KeepScreenOn);
        Assert.Same(f.Train, TrainController.instance);
    }

    [Fact]
    public void ALiveInstanceIsNotReplacedByASecondController()
    {
        var f = new LevelScene().Load();
        var second = f.Create("Second").AddComponent<TrainController>();
        Assert.Same(f.Train, TrainController.instance);
        f.Engine.Destroy(f.Train.gameObject);
        // The step lets the destruction go through before the third controller appears. The second
        // is not promoted meanwhile, or the third would find a live instance and leave it.
        f.Step();
        var third = f.Create("Third").AddComponent<TrainController>();
        Assert.Same(third, TrainController.instance);
        Assert.NotSame(second, TrainController.instance);
    }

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
        // The 7 only has to turn up in the log as "shownrate7", and just for level five.
        f.Store.SetInt("RateUspanelshown", 7);
        // Cutting off the eight letters of "GamePlay" leaves the build index, so "GamePlay10"
        // gives 10.
        f.Load(buildIndex: int.Parse(scene.Substring(8)));
        f.Step();
        Assert.Equal(opens, f.RateUsPanel.activeSelf);
        Assert.Equal(opens, f.Log.Lines.Contains("scenename" + scene));
        Assert.Equal(opens && scene == "GamePlay5", f.Log.Lines.Contains("shownrate7"));
    }

    [Fact]
    public void RatePromptClosesOnceThePlayerHasRated()
    {
        var f = new LevelScene().Load(buildIndex: 5);
        f.Step();
        Assert.True(f.RateUsPanel.activeSelf);
        // The flag changes with the panel already open, so the prompt has to look at the store
        // again after the first frame.
        f.Store.SetInt("RateUs", 1);
        f.Step();
        Assert.False(f.RateUsPanel.activeSelf);
    }
}
