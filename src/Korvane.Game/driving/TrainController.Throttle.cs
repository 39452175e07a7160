using System.Globalization;
using Korvane.Platform;

namespace Korvane.Game;

// The every-frame steps: throttle, wheels, shown speed, end-of-run watch and standstill.
public sealed partial class TrainController
{
    private string? parsedLimitText;
    private int parsedLimit = int.MaxValue;
    private int shownSpeed;
    private string? shownSpeedText;

    protected override void Update()
    {
        if (Store.GetInt(StoreKeys.RateUs) == 1) Rateuspanel?.SetActive(false);

        // A bar that the scene starts disabled sounds the start horn on the first frame. While
        // a hint of the guided run holds the bar off, it stays off and stays quiet.
        var held = Help.instance is { IsAlive: true, HoldsThrottleBar: true };
        if (!held && speedbar is not null && !speedbar.interactable) engineAudio?.PlayOneShot(horn1);
        if (Store.GetInt(StoreKeys.KorvAudio) == 1 && engineAudio is not null) engineAudio.volume = engineSpeed;
        if (!held && speedbar is not null) speedbar.interactable = true;

        var bar = speedbar?.value ?? 0f;
        if (StepThrottle(bar, ref engineSpeed, Engine.TimeScale != 0f)) DriveCoaches();
        // A coach that has run out of line stops the whole train there, so the others do not run into it.
        if (AnyCoachAtLineEnd()) StopCoaches();

        TurnWheels();

        // The band is on the magnitude: in reverse the speed is negative and still a speed.
        if (MathF.Abs(TrainSpeed) < DeadBand) TrainSpeed = 0f;

        // The colour follows the number on screen, so a shown 60 under a 60 limit is not red.
        if (speedText is not null)
            speedText.color = ShownSpeed(TrainSpeed) > CurrentSpeedLimit() ? SpeedingColor : NormalSpeedColor;

        if (gameTime <= 0f) gameOver = true;
        if (gameOver && !gameOverStatus) GameOver();

        // Standing is the speed alone: a train rolling with the bar at zero, or backing up, still moves.
        if (TrainSpeed == 0f)
        {
            trainStopped = true;
            SetBodyConstraints(RigidbodyConstraints.FreezeAll);
        }
        else
        {
            trainStopped = false;
            SetBodyConstraints(RigidbodyConstraints.None);
        }

        ShowSpeed();
    }

    /// <summary>
    /// One frame of the throttle chasing the bar: down by <see cref="ThrottleStepDown"/>, up by
    /// <see cref="ThrottleStepUp"/>, never past the bar, so a level that reaches the bar stays
    /// there; nothing while game time stands. True when the level moved.
    /// </summary>
    public static bool StepThrottle(float bar, ref float level, bool timeRuns)
    {
        if (bar == level || !timeRuns) return false;
        level = bar < level ? MathF.Max(level - ThrottleStepDown, bar) : MathF.Min(level + ThrottleStepUp, bar);
        return true;
    }

    /// <summary>The whole km/h shown for a signed speed: its magnitude, truncated.</summary>
    public static int ShownSpeed(float trainSpeed) => (int)(MathF.Abs(trainSpeed) * ShownSpeedFactor);

    /// <summary>Gives every coach the speed of the current level in the current gear.</summary>
    private void DriveCoaches()
    {
        var k = speed / coachs;
        tagged.Clear();
        Engine.FindGameObjectsWithTag(CoachTag, tagged);
        for (var i = 0; i < tagged.Count; i++)
        {
            var follower = tagged[i].GetComponent<SplineFollower>();
            if (follower is null) continue;
            if (forward)
            {
                follower.direction = FollowDirection.Forward;
                follower.speed = forwardSpeedHandler * engineSpeed * k;
                TrainSpeed = follower.speed;
            }
            else if (reverse)
            {
                // The follower keeps the magnitude; its direction says which way the coaches go.
                follower.direction = FollowDirection.Backward;
                follower.speed = reverseSpeedHandler * k * -engineSpeed;
                TrainSpeed = -follower.speed;
            }
        }
    }

    /// <summary>True when a coach stands at the end of its line and is headed off it, with no line going on.</summary>
    private bool AnyCoachAtLineEnd()
    {
        tagged.Clear();
        Engine.FindGameObjectsWithTag(CoachTag, tagged);
        for (var i = 0; i < tagged.Count; i++)
        {
            var f = tagged[i].GetComponent<SplineFollower>();
            if (f is null || !f.AtEnd || f.spline is not { } line || f.speed == 0f) continue;
            var headedOff = f.direction == FollowDirection.Backward ? f.distance <= LineEndTolerance : f.distance >= line.Length - LineEndTolerance;
            if (headedOff) return true;
        }
        return false;
    }

    private void TurnWheels()
    {
        float wheelSpeed;
        if (forward) wheelSpeed = TrainSpeed * WheelFactor;
        else if (reverse) wheelSpeed = TrainSpeed * -WheelFactor;
        else return;
        tagged.Clear();
        Engine.FindGameObjectsWithTag(WheelTag, tagged);
        for (var i = 0; i < tagged.Count; i++)
        {
            var state = tagged[i].GetComponent<LegacyAnimation>()?[WheelClip];
            if (state is not null) state.speed = wheelSpeed;
        }
    }

    /// <summary>
    /// The limit in <see cref="speedLimit"/>. A text that is not a whole number keeps the last
    /// good limit (none before the first) and is reported once, not every frame.
    /// </summary>
    public int CurrentSpeedLimit()
    {
        var text = speedLimit?.text;
        if (text is null || string.Equals(text, parsedLimitText, StringComparison.Ordinal)) return parsedLimit;
        parsedLimitText = text;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var limit))
        {
            parsedLimit = limit;
            return limit;
        }
        Log.Error(parsedLimit == int.MaxValue
            ? $"speed limit \"{text}\" is not a whole number; no limit applies until a board sets one"
            : $"speed limit \"{text}\" is not a whole number; keeping {parsedLimit.ToString(CultureInfo.InvariantCulture)}");
        return parsedLimit;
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

    private void ShowSpeed()
    {
        if (speedText is null) return;
        var shown = ShownSpeed(TrainSpeed);
        // Format only on change: the text is read every frame but rarely changes.
        if (shown == shownSpeed && ReferenceEquals(speedText.text, shownSpeedText)) return;
        shownSpeed = shown;
        shownSpeedText = NumberText.Of(shown);
        speedText.text = shownSpeedText;
    }
}
