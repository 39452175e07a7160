using System.Collections;
using Korvane.Platform;

namespace Korvane.Game;

// The cab's sounds and the buttons that are not the run's: brake squeal, horn, pause, exit.
public sealed partial class TrainController
{
    /// <summary>The brake: the run halts the coaches for this frame and pulls the target to just above zero.</summary>
    public void StopTrain() => run.Brake();

    /// <summary>The direction button: brakes, then flips the gear once the throttle has fallen far enough.</summary>
    public void DirectionToggle() => run.ChangeGear();

    // Squeals backing up too: the speed is signed, the squeal is about how fast.
    private void OnBraked(float speedBefore)
    {
        if (MathF.Abs(speedBefore) > BrakeClipSpeed) engineAudio?.PlayOneShot(brakeClip);
    }

    /// <summary>The horn: two blasts, the second half a clip after the first.</summary>
    private void Horn() => StartSequence(HornBlasts());

    private IEnumerator HornBlasts()
    {
        hornAudio?.PlayOneShot(horn1);
        yield return new WaitForSeconds((horn1?.length ?? 0f) / 2f);
        hornAudio?.PlayOneShot(horn1);
    }

    /// <summary>Stops every coach in place while the run is paused.</summary>
    public void PausingTrain()
    {
        run.SetPaused(true);
        SetFollowersEnabled(false);
    }

    /// <summary>Lets every coach move again after a pause or a restart.</summary>
    public void ResumingTrain()
    {
        run.SetPaused(false);
        SetFollowersEnabled(true);
    }

    /// <summary>Back to the menu, with game time running again.</summary>
    public void Exit()
    {
        Engine.TimeScale = 1f;
        Engine.Scenes.LoadScene(0);
    }

    private void SetFollowersEnabled(bool on)
    {
        tagged.Clear();
        Engine.FindGameObjectsWithTag(CoachTag, tagged);
        for (var i = 0; i < tagged.Count; i++)
        {
            var follower = tagged[i].GetComponent<SplineFollower>();
            if (follower is not null) follower.enabled = on;
        }
    }
}
