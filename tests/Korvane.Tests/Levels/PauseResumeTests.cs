/*
 * Checks the controls of the pause and result panels: what pausing freezes, how resuming hides the
 * panel, and which scene Home, Restart and PlayNextLevel load. Tests start from a level that is
 * running or already paused, call one operation and step frames, since hiding and loading finish
 * in a later frame. The last test also covers the rate prompt, which PlayNextLevel decides from
 * stored values before the next scene opens.
 */
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Levels;

public class PauseResumeTests
{
    /// <summary>Level <paramref name="index"/> built by the game's level builder, one frame run.</summary>
    private static LevelScene Level(int index = 4, IStore? store = null, bool boxAnimators = true) =>
        new LevelScene(store).Started(index, boxAnimators ? null : WithoutBoxAnimator);

    // Without its animator the pause panel's box has no closing clip to wait for.
    private static void WithoutBoxAnimator(LevelScene f) =>
        f.Engine.Destroy(f.PausePanel.transform.GetChild(0).gameObject.GetComponent<Animator>());

    /// <summary>
    /// Pauses through the button, with a frame before and after, so that the pause has settled when
    /// a test takes over.
    /// </summary>
    private static LevelScene PausedLevel(int index = 4)
    {
        var f = Level(index);
        f.Step();
        f.PauseButton.Press();
        f.Step();
        return f;
    }

    [Fact]
    public void WakingWritesTheRatePromptDefaultsOnlyWhenAbsent()
    {
        var store = new InMemoryStore();
        store.SetInt("RateUspanelshown10", 1);
        var f = Level(store: store);
        Assert.False(store.HasKey("RateUspanelshown5")); // the panels are hidden: nothing has woken yet
        // The press shows the pause panel and so wakes it; the defaults are expected at once, with
        // no frame in between.
        f.PauseButton.Press();
        Assert.Equal(0, store.GetInt("RateUspanelshown5"));
        // GetInt also gives 0 for a missing key, so only HasKey proves that the default was
        // written.
        Assert.True(store.HasKey("RateUspanelshown5"));
        Assert.Equal(1, store.GetInt("RateUspanelshown10"));
    }

    [Fact]
    public void PauseFreezesTimeSoundAndCoaches()
    {
        var f = PausedLevel();
        Assert.True(f.Paused);
        Assert.True(f.PausePanel.activeSelf);
        // The text is matched letter by letter, odd spelling included, so it must change together
        // with the code that logs it.
        Assert.Contains("Time is 0 nowww in pause", f.World.Log.Lines);
    }

    [Fact]
    public void PauseTwiceThenResumeOnceRunsAgain()
    {
        var f = PausedLevel();
        // Pausing is a state and not a count: a second Pause must not call for a second Resume.
        f.PauseControls.Pause();
        f.PauseControls.Resume();
        Assert.True(f.Running);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void PauseAfterTheRunEndedDoesNothing(float timeScaleLeftByTheEnd)
    {
        var f = Level();
        f.Step();
        f.EndRunBehindTheResult();
        // At scale 1 a wrongly accepted pause would show in the time scale. At 0 it would not,
        // which is why sound, coaches and the log are checked as well.
        f.Engine.TimeScale = timeScaleLeftByTheEnd;
        f.PauseControls.Pause();
        Assert.Equal(timeScaleLeftByTheEnd, f.Engine.TimeScale);
        Assert.False(f.Engine.Audio.paused);
        Assert.True(f.Followers.All(c => c.enabled));
        Assert.DoesNotContain("Time is 0 nowww in pause", f.World.Log.Lines);
    }

    [Fact]
    public void ResumeHidesThePanelAfterHalfASecondPerPlayingClip()
    {
        var f = PausedLevel();
        f.PauseControls.Resume();
        var box = f.PausePanel.transform.GetChild(0).gameObject.GetComponent<Animator>()!;
        Assert.Equal(1, box.GetInteger("State"));
        Assert.Equal("Close", box.CurrentStateName);
        // 0.4 s is short of the half second and the panel stays; two more frames make 0.6 s and it
        // is hidden.
        f.Step(4, 0.1f);
        Assert.True(f.PausePanel.activeSelf);
        f.Step(2, 0.1f);
        Assert.False(f.PausePanel.activeSelf);
    }

    [Fact]
    public void ResumeWithoutAPlayingClipHidesAtTheNextFrame()
    {
        var f = Level(boxAnimators: false);
        f.PauseButton.Press();
        f.Step();
        f.PauseControls.Resume();
        // Even with nothing to wait for, the panel is not hidden inside Resume itself but in the
        // frame that follows.
        Assert.True(f.PausePanel.activeSelf);
        f.Step();
        Assert.False(f.PausePanel.activeSelf);
    }

    [Theory]
    [InlineData("Home", "Menu")]
    [InlineData("Restart", "GamePlay4")]
    public void HomeAndRestartUnfreezeHideAndLoad(string operation, string loaded)
    {
        var f = PausedLevel();
        // Held in a local because the step below loads another scene, and the old panel is still
        // checked after that.
        var panel = f.PausePanel;
        if (operation == "Home") f.PauseControls.Home(); else f.PauseControls.Restart();
        Assert.True(f.Running);
        Assert.Empty(f.Loads); // the load waits for the next frame
        f.Step();
        Assert.False(panel.activeSelf);
        Assert.Equal(new[] { loaded }, f.Loads);
        // Time and sound belong to the engine and outlive the scene, so they are checked again
        // after the load.
        Assert.Equal(1f, f.Engine.TimeScale);
        Assert.False(f.Engine.Audio.paused);
    }

    [Fact]
    public void RestartReloadsTheSameBuildIndex()
    {
        var f = PausedLevel(4);
        f.PauseControls.Restart();
        f.Step();
        Assert.Equal(4, f.Engine.Scenes.ActiveScene.buildIndex);
    }

    [Fact]
    public void PlayNextLevelLeavesTimeAndSoundAsTheyAre()
    {
        var f = PausedLevel();
        // Unlike Home and Restart, this does not unfreeze. The scene still loads in the next
        // frame, so loading does not depend on game time.
        f.PauseControls.PlayNextLevel();
        Assert.Equal(0f, f.Engine.TimeScale);
        f.Step();
        Assert.Equal(new[] { "Levels" }, f.Loads);
        Assert.Equal(0f, f.Engine.TimeScale);
        Assert.True(f.Engine.Audio.paused);
    }

    // rateUs / remote switch / shown flag → whether the level's rate panel is shown, and the log after "activescene...".
    [Theory]
    [InlineData("GamePlay5", 0, 1, 0, true, "gameplay5|gameplay5ratepanel0|rateus50")]
    [InlineData("GamePlay5", 0, 0, 0, false, "gameplay5|gameplay5ratepanel0")]
    [InlineData("GamePlay5", 1, 1, 0, false, "gameplay5|gameplay5ratepanel0")]
    [InlineData("GamePlay5", 0, 2, 1, null, "gameplay5")]
    [InlineData("GamePlay10", 0, 2, 0, true, "gameplay10|gameplay10ratepanel0|rateus100")]
    [InlineData("GamePlay10", 0, 1, 1, null, "gameplay10")]
    [InlineData("GamePlay4", 0, 1, 0, null, "")]
    public void PlayNextLevelDecidesTheRatePromptOfTheLevelBeingLeft(
        string scene, int rateUs, int remote, int shown, bool? panelShown, string lines)
    {
        var store = new InMemoryStore();
        store.SetInt("RateUs", rateUs);
        store.SetInt("RateUsRemoteConfig", remote);
        // A level 4 row has no flag of its own and sets the level 5 one, which must play no part
        // there.
        store.SetInt(scene == "GamePlay10" ? "RateUspanelshown10" : "RateUspanelshown5", shown);
        var f = Level(scene == "GamePlay10" ? 10 : scene == "GamePlay5" ? 5 : 4, store);
        f.GameOverPanel.SetActive(true);
        var panel = f.RateUsPanel;
        // The panel starts in the opposite state to the expected one, so only a real switch can
        // pass. A null row means no decision: the panel starts shown and must stay so.
        var initially = panelShown is null ? true : !panelShown.Value;
        panel.SetActive(initially);
        bool? atLoad = null;
        // The panel is read at the moment of loading, and ??= keeps the answer of the first load
        // if more follow.
        f.Engine.Scenes.Loaded += _ => atLoad ??= panel.activeSelf;

        f.ResultControls.PlayNextLevel();
        f.Step();

        Assert.Equal("Levels", f.Engine.Scenes.ActiveScene.name);
        Assert.Equal(panelShown ?? initially, atLoad);
        var log = f.World.Log.Lines;
        // Lines logged while the level was built are skipped. From the "activescene" line to the
        // end the log must match exactly, so an empty expectation means nothing may follow.
        var from = log.IndexOf("activescene" + scene);
        Assert.Equal("opening scene", log[from - 1]);
        Assert.Equal(lines.Length == 0 ? Array.Empty<string>() : lines.Split('|'), log.Skip(from + 1).ToArray());
    }
}
