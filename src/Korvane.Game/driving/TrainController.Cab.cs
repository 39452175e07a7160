using System.Collections;
using Korvane.Platform;

namespace Korvane.Game;

// Cab operations bound to buttons: brake, direction, horn, pause and exit.
public sealed partial class TrainController
{
    /// <summary>The brake: halts the coaches for this frame and pulls the bar to just above zero.</summary>
    public void StopTrain()
    {
        // Squeals backing up too: the speed is signed, the squeal is about how fast.
        if (MathF.Abs(TrainSpeed) > BrakeClipSpeed) engineAudio?.PlayOneShot(brackClip);
        if (speedbar is not null) speedbar.value = BrakeBarValue;
        StopCoaches();
    }

    /// <summary>The direction button: brakes, then flips the gear once the throttle has fallen far enough.</summary>
    public void DirectionToggle()
    {
        StopTrain();
        StartSequence(GearChange());
    }

    private IEnumerator GearChange()
    {
        while (engineSpeed > GearChangeLevel) yield return null;
        if (forward)
        {
            if (directionChanger is not null) directionChanger.sprite = reverseDir;
            reverseImage?.SetActive(true);
            forward = false;
            reverse = true;
        }
        else
        {
            if (directionChanger is not null) directionChanger.sprite = forwardDir;
            reverseImage?.SetActive(false);
            forward = true;
            reverse = false;
        }
        yield return null;
    }

    /// <summary>The horn button: two blasts, the second half a clip after the first.</summary>
    public void Horn() => StartSequence(HornBlasts());

    private IEnumerator HornBlasts()
    {
        hornAudio?.PlayOneShot(horn1);
        yield return new WaitForSeconds((horn1?.length ?? 0f) / 2f);
        hornAudio?.PlayOneShot(horn1);
    }

    /// <summary>Stops every coach in place while the run is paused.</summary>
    public void PausingTrain() => SetFollowersEnabled(false);

    /// <summary>Lets every coach move again after a pause or a restart.</summary>
    public void ResumingTrain() => SetFollowersEnabled(true);

    /// <summary>Back to the menu, with game time running again.</summary>
    public void Exit()
    {
        Engine.TimeScale = 1f;
        Engine.Scenes.LoadScene(0);
    }

    /// <summary>Every coach's follower to speed 0, and the train's speed with it.</summary>
    private void StopCoaches()
    {
        tagged.Clear();
        Engine.FindGameObjectsWithTag(CoachTag, tagged);
        for (var i = 0; i < tagged.Count; i++)
        {
            var follower = tagged[i].GetComponent<SplineFollower>();
            if (follower is not null) follower.speed = 0f;
        }
        TrainSpeed = 0f;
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
