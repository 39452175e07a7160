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

        // A bar that the scene starts disabled sounds the start horn on the first frame.
        if (speedbar is not null && !speedbar.interactable) engineAudio?.PlayOneShot(horn1);
        if (Store.GetInt(StoreKeys.KorvAudio) == 1 && engineAudio is not null) engineAudio.volume = engineSpeed;
        if (speedbar is not null) speedbar.interactable = true;

        var bar = speedbar?.value ?? 0f;
        if (StepThrottle(bar, ref engineSpeed, Engine.TimeScale != 0f)) DriveCoaches();

        TurnWheels();

        // Signed on purpose: in reverse the speed is never positive, so it ends every frame at 0.
        if (TrainSpeed < DeadBand) TrainSpeed = 0f;

        if (speedText is not null)
            speedText.color = TrainSpeed * ShownSpeedFactor > CurrentSpeedLimit() ? SpeedingColor : NormalSpeedColor;

        if (gameTime <= 0f) gameOver = true;
        if (gameOver && !gameOverStatus) GameOver();

        bar = speedbar?.value ?? 0f;
        if (TrainSpeed == 0f || bar == 0f)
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
    /// One frame of the throttle chasing the bar: down by <see cref="ThrottleStepDown"/> while
    /// above <see cref="ThrottleRest"/>, up by <see cref="ThrottleStepUp"/> otherwise; nothing
    /// while the bar sits exactly at the level or game time stands. True when the level moved.
    /// </summary>
    public static bool StepThrottle(float bar, ref float level, bool timeRuns)
    {
        if (bar == level || !timeRuns) return false;
        if (bar < level)
        {
            if (level <= ThrottleRest) return false;
            level -= ThrottleStepDown;
            return true;
        }
        level += ThrottleStepUp;
        return true;
    }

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
                // The follower keeps the magnitude, so a small negative level still creeps backward.
                follower.direction = FollowDirection.Backward;
                follower.speed = reverseSpeedHandler * k * -engineSpeed;
                TrainSpeed = -follower.speed;
            }
        }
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
        var shown = (int)(TrainSpeed * ShownSpeedFactor);
        // Format only on change: the text is read every frame but rarely changes.
        if (shown == shownSpeed && ReferenceEquals(speedText.text, shownSpeedText)) return;
        shownSpeed = shown;
        shownSpeedText = NumberText.Of(shown);
        speedText.text = shownSpeedText;
    }
}
