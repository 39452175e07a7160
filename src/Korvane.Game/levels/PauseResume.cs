using System.Collections;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Pause, resume, home, restart and next level of a level scene, bound to the buttons of the
/// panel it belongs to. The pause is only time scale 0 + audio paused + coaches stopped; no flag.
/// </summary>
public sealed class PauseResume : Component
{
    protected override void Awake() => SavedProgress.Of(Engine).WritePauseResumeDefaults();

    /// <summary>The root of the panel these controls are on (see <see cref="PanelRoot"/>); resume closes it, a scene change hides it.</summary>
    public GameObject? panel;
    /// <summary>The train of the level these controls belong to.</summary>
    public TrainController? train;
    /// <summary>The way to the next level is taken, with the level being left (the rating prompt may ask again then).</summary>
    public event Action<int>? LeavingForNextLevel;

    public void Pause()
    {
        if (train is { run.Ended: true }) return;
        Log.Info("Time is 0 nowww in pause");
        Engine.TimeScale = 0f;
        Engine.Audio.paused = true;
        if (Live(train)) train!.PausingTrain();
    }

    public void Resume()
    {
        Unfreeze();
        PanelConvention.Close(this, PanelConvention.BoxOfRoot(panel), panel);
    }

    public void Home()
    {
        Unfreeze();
        StartSequence(HideAndLoad(SceneList.MenuBuildIndex));
    }

    public void Restart()
    {
        Unfreeze();
        StartSequence(HideAndLoad(Engine.Scenes.ActiveScene.buildIndex));
    }

    /// <summary>Loads the garage and level map, on the pop-up of the level to play next; leaves time scale and audio as they are.</summary>
    public void PlayNextLevel() => StartSequence(NextLevel());

    private void Unfreeze()
    {
        Engine.TimeScale = 1f;
        Engine.Audio.paused = false;
        if (Live(train)) train!.ResumingTrain();
    }

    private IEnumerator HideAndLoad(int buildIndex)
    {
        yield return new WaitForSeconds(0f);
        panel?.SetActive(false);
        Engine.Scenes.LoadScene(buildIndex);
    }

    private IEnumerator NextLevel()
    {
        Log.Info("opening scene");
        yield return new WaitForSeconds(0f);
        // The garage opens on the pop-up of the level to play next.
        LevelLanding.Of(Engine).After(Engine.Scenes.ActiveScene.buildIndex, Live(train) && train!.RunWon);
        // The load happens at the end of the frame, so the level being left is still the active scene below.
        Engine.Scenes.LoadScene(SceneList.Levels);
        var scene = Engine.Scenes.ActiveScene;
        Log.Info("activescene" + scene.name);
        LeavingForNextLevel?.Invoke(scene.buildIndex);
    }
}
