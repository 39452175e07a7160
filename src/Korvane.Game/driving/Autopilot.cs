using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Drives a run the way a careful player would, through the run's actions: it sets the
/// throttle target below the limit (looking ahead to lower limits and the station), holds the
/// junction choice on the branch that leads on while the engine enters a junction, and pulls
/// the throttle to zero once the engine stands in the station's zone.
/// </summary>
[UpdateOrder(UpdateOrders.Input)]
public sealed class Autopilot : Component
{
    /// <summary>Share of the limit to run at; the shown speed must not pass the limit at a control point.</summary>
    public const float LimitMargin = 0.9f;
    /// <summary>Deceleration planned for, in track units per second squared per unit of speed factor.</summary>
    public const float PlannedDecelerationPerFactor = 1.2f;
    /// <summary>How far before a junction's trigger the bar is set.</summary>
    public const float JunctionLead = 80f;
    /// <summary>Throttle level the engine gives per track unit per second: speed = 5 x factor x level.</summary>
    public const float SpeedPerLevelPerFactor = 5f;
    /// <summary>Creep speed (track units per second) for the last metres to the platform.</summary>
    public const float CreepSpeed = 3f;
    /// <summary>How far short of a red signal's trigger the engine stands to wait.</summary>
    public const float SignalStandOff = 6f;

    private Vector3 lastPosition;
    private bool answered;
    private bool started;

    /// <summary>The run driven: the limit in force and the speed factors.</summary>
    public LevelRun run = new(new RunSetup(30f, 0, 0));
    /// <summary>The engine, whose travel is measured.</summary>
    public GameObject? engine;
    /// <summary>The throttle bar: like a player, the autopilot leaves the throttle alone while it is switched off.</summary>
    public Scrollbar? throttle;
    public RoutePlan plan = new();

    /// <summary>Plays the guided first run's hints, on the level that has them.</summary>
    [OptionalWiring("only the level with the guided first run has hints to play")]
    public IThrottleHold? guide;

    /// <summary>The rating question's LATER: like a player, the autopilot answers it, as the run holds while it is up.</summary>
    [OptionalWiring("a showcase level leaves the rating question out")]
    public Button? ratePromptLater;

    /// <summary>Runs at full throttle and never stops: for seeing a crash at the track end.</summary>
    public bool crash;

    /// <summary>Distance the engine has travelled since the start.</summary>
    public float Travelled { get; private set; }

    public bool Stopping { get; private set; }

    private float speedFactor => run.ForwardFactor <= 0f ? 6f : run.ForwardFactor;

    protected override void Update()
    {
        if (engine is null || throttle is null || run.Ended) return;
        var asked = ratePromptLater is not null && ratePromptLater.gameObject.activeInHierarchy;
        // Once: the question takes its closing animation's time to go.
        if (asked && !answered) ratePromptLater!.Press();
        answered = asked;
        var pos = engine.transform.position;
        if (!started) { lastPosition = pos; started = true; }
        Travelled += Vector3.Distance(pos, lastPosition);
        lastPosition = pos;

        SteerJunctions();
        // Like a player, it cannot move a bar that is switched off, nor one a hint asks for.
        if (!throttle.interactable || guide?.HoldsThrottle == true) return;
        run.SetThrottleTarget(crash ? 1f : ThrottleFor(TargetSpeed()));
    }

    /// <summary>The speed (track units per second) to aim for here.</summary>
    public float TargetSpeed()
    {
        var decel = PlannedDecelerationPerFactor * speedFactor;
        var limit = run.Limit;
        var target = limit / 5f * LimitMargin;
        foreach (var (at, next) in plan.Limits)
        {
            var ahead = at - Travelled;
            if (ahead < 0f) continue;
            var nextSpeed = next / 5f * LimitMargin;
            target = MathF.Min(target, MathF.Sqrt(nextSpeed * nextSpeed + 2f * decel * ahead));
        }
        // Wait short of a signal that shows stop; the other train clears it.
        if (!crash)
            foreach (var (at, signal) in plan.Signals)
            {
                var ahead = at - SignalStandOff - Travelled;
                if (ahead < -SignalStandOff || signal.Clear) continue;
                target = ahead <= 1f ? 0f : MathF.Min(target, MathF.Sqrt(2f * decel * ahead));
            }
        // Stop with the engine in the middle of the platform.
        var stopAt = (plan.StationFrom + plan.StationTo) / 2f;
        var toStop = stopAt - Travelled;
        if (plan.StationTo > plan.StationFrom)
        {
            if (Travelled >= plan.StationFrom + 2f && Travelled <= plan.StationTo) { Stopping = true; return 0f; }
            if (toStop > 0f) target = MathF.Min(target, MathF.Max(CreepSpeed, MathF.Sqrt(2f * decel * toStop)));
        }
        return MathF.Max(0f, target);
    }

    private float ThrottleFor(float speed) => Mathf.Clamp01(speed / (SpeedPerLevelPerFactor * speedFactor));

    private void SteerJunctions()
    {
        foreach (var (at, length, take) in plan.Junctions)
        {
            var ahead = at - Travelled;
            if (ahead <= JunctionLead && ahead >= -(length + plan.TrainLength + 5f))
            {
                run.ChooseJunction(take ? JunctionChoice.Branch : JunctionChoice.Straight);
                return;
            }
        }
        run.ChooseJunction(JunctionChoice.Rest);
    }
}
