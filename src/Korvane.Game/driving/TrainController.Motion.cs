using Korvane.Platform;

namespace Korvane.Game;

// The every-frame steps: the run by game time, then the coaches, wheels and bodies after it.
public sealed partial class TrainController
{
    protected override void Update()
    {
        // A bar that the scene starts disabled sounds the start horn on the first frame. While
        // a hint of the guided run holds the bar off, it stays off and stays quiet.
        var held = throttleHold is { HoldsThrottle: true };
        if (!held && speedbar is not null && !speedbar.interactable) engineAudio?.PlayOneShot(horn1);
        if (engineAudio is not null && SavedProgress.Of(Engine).SoundOn) engineAudio.volume = run.ThrottleLevel;
        if (!held && speedbar is not null) speedbar.interactable = true;

        // A question or a hint that leaves the driver nothing to drive with holds the run: the
        // clock and the train stand until it is answered.
        var holding = HoldsRun();
        if (holding) SetFollowersEnabled(false);
        else if (runHeld && !run.Paused) SetFollowersEnabled(true);
        runHeld = holding;
        if (!holding && run.Step(Time.DeltaTime)) DriveCoaches();
        // A coach that has run out of line stops the whole train there, so the others do not run into it.
        if (!run.Ended && CoachAtLineEnd(byGear: false)) run.Halt();
        AtLineEnd = !run.Ended && CoachAtLineEnd(byGear: true);

        TurnWheels();
        // Standing is the speed alone: a train rolling with the bar at zero, or backing up, still moves.
        SetBodyConstraints(run.Standing || run.Ended ? RigidbodyConstraints.FreezeAll : RigidbodyConstraints.None);
    }

    private bool runHeld;

    /// <summary>The run stands still: the rating question is up, or a hint of the guided run that leaves no control to drive with.</summary>
    public bool RunHeld => runHeld;

    // Any one hold stands the run. A replay is handed only its recording's holds: its questions and hints are not shown again.
    private bool HoldsRun()
    {
        if (run.Ended) return false;
        for (var i = 0; i < holds.Count; i++)
            if (holds[i].HoldsRun) return true;
        return false;
    }

    /// <summary>Gives every coach the run's speed in the run's gear.</summary>
    private void DriveCoaches()
    {
        var direction = run.Gear == Gear.Forward ? FollowDirection.Forward : FollowDirection.Backward;
        tagged.Clear();
        Engine.FindGameObjectsWithTag(CoachTag, tagged);
        for (var i = 0; i < tagged.Count; i++)
        {
            var follower = tagged[i].GetComponent<SplineFollower>();
            if (follower is null) continue;
            // The follower keeps the magnitude; its direction says which way the coaches go.
            follower.direction = direction;
            follower.speed = run.CoachSpeed;
        }
    }

    /// <summary>
    /// The train stands with a coach at the end of its line and the gear set to go on off it:
    /// only forward gear takes it away again (a line end with no buffer stop, behind the start).
    /// </summary>
    public bool AtLineEnd { get; private set; }

    /// <summary>
    /// True when a coach stands at the end of its line, with no line going on, and is headed off it:
    /// by the way it is moving, or (<paramref name="byGear"/>) by the gear, whether it moves or not:
    /// the followers' direction follows the gear only once the train moves.
    /// </summary>
    private bool CoachAtLineEnd(bool byGear)
    {
        tagged.Clear();
        Engine.FindGameObjectsWithTag(CoachTag, tagged);
        for (var i = 0; i < tagged.Count; i++)
        {
            var f = tagged[i].GetComponent<SplineFollower>();
            if (f is null || !f.AtEnd || f.spline is not { } line) continue;
            if (!byGear && f.speed == 0f) continue;
            var backward = byGear ? run.Gear == Gear.Reverse : f.direction == FollowDirection.Backward;
            var headedOff = backward ? f.distance <= LineEndTolerance : f.distance >= line.Length - LineEndTolerance;
            if (headedOff) return true;
        }
        return false;
    }

    private void TurnWheels()
    {
        // Forward the speed is positive, backing up negative: the wheels turn by its magnitude.
        var wheelSpeed = MathF.Abs(run.Speed) * WheelFactor;
        tagged.Clear();
        Engine.FindGameObjectsWithTag(WheelTag, tagged);
        for (var i = 0; i < tagged.Count; i++)
        {
            var state = tagged[i].GetComponent<LegacyAnimation>()?[WheelClip];
            if (state is not null) state.speed = wheelSpeed;
        }
    }

    /// <summary>Every coach's follower to speed 0, as the run has just cut its speed.</summary>
    private void OnHalted(float speedBefore)
    {
        tagged.Clear();
        Engine.FindGameObjectsWithTag(CoachTag, tagged);
        for (var i = 0; i < tagged.Count; i++)
        {
            var follower = tagged[i].GetComponent<SplineFollower>();
            if (follower is not null) follower.speed = 0f;
        }
    }

    private void SetBodyConstraints(RigidbodyConstraints constraints)
    {
        SetConstraints(engine, constraints);
        SetConstraints(body1, constraints);
        SetConstraints(body2, constraints);
        SetConstraints(body3, constraints);
    }

    private static void SetConstraints(GameObject? body, RigidbodyConstraints constraints)
    {
        var rb = body?.GetComponent<Rigidbody>();
        if (rb is not null) rb.constraints = constraints;
    }
}
