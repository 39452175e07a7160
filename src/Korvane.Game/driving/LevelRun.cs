namespace Korvane.Game;

/// <summary>
/// One run of a level as plain state: the throttle, the gear, the train's speed, the limit
/// in force, the XP, the clock, the junction wish and, once over, the outcome with its stars
/// and coins. It is stepped by game time and changed only by <see cref="Apply"/> (what the
/// driver does) and by the track's reports (control points, boards, signals, contacts).
/// The cab screen, the HUD and the result panel only show it; the train's coaches only
/// follow it. It knows nothing of objects, widgets, sound or the store.
/// </summary>
public sealed class LevelRun
{
    // ---- tuning: rules of a step are per 1/60 s of game time ----------------------------
    /// <summary>The game time the throttle's steps are given for.</summary>
    public const float StepSeconds = 1f / 60f;
    /// <summary>Throttle level gained per <see cref="StepSeconds"/> while below the target.</summary>
    public const float ThrottleStepUp = 0.002f;
    /// <summary>Throttle level lost per <see cref="StepSeconds"/> while above the target.</summary>
    public const float ThrottleStepDown = 0.01f;
    /// <summary>Speeds whose magnitude is below this count as standing.</summary>
    public const float DeadBand = 0.2f;
    /// <summary>Where the brake leaves the target: just above zero, so the coaches ease down.</summary>
    public const float BrakeTarget = 0.0003f;
    /// <summary>The gear flips once the throttle level has fallen to this.</summary>
    public const float GearChangeLevel = 0.1f;
    /// <summary>Shown speed and speed limits are this many times the train's speed.</summary>
    public const float ShownSpeedFactor = 5f;
    /// <summary>Base speed, divided among <see cref="CoachCount"/>.</summary>
    public const float BaseSpeed = 10f;
    public const int CoachCount = 2;
    public const int ControlPointXp = 10;
    public const int RedSignalPenalty = 100;
    /// <summary>The limit before any board: none.</summary>
    public const int NoLimit = int.MaxValue;

    /// <summary>Forward and reverse speed factors of trains 1, 2 and 3; other trains stay at 0.</summary>
    public static readonly (float forward, float reverse)[] SpeedFactors = { (6f, 1.5f), (9f, 2f), (12f, 4f) };

    private readonly RunSetup setup;
    private bool gearFlipWanted;

    public LevelRun(RunSetup setup)
    {
        this.setup = setup;
        TimeLeft = setup.TimeLimit;
        Xp = setup.EnterXp;
        Limit = setup.SpeedLimit;
    }

    // ---- what the screens show -------------------------------------------------------------
    public RunSetup Setup => setup;
    public int MaxXp => setup.MaxXp;

    /// <summary>Where the driver has set the throttle, 0 to 1.</summary>
    public float ThrottleTarget { get; private set; }
    /// <summary>The throttle the engine gives, chasing <see cref="ThrottleTarget"/> step by step.
    /// Set directly only to start a run from a given state.</summary>
    public float ThrottleLevel { get; set; }
    public Gear Gear { get; private set; } = Gear.Forward;
    /// <summary>A gear change asked for and waiting for the throttle to fall.</summary>
    public bool GearChangePending => gearFlipWanted;
    /// <summary>The train's speed in track units per second, negative backing up; zero inside the dead band.
    /// Set directly only to start a run from a given state.</summary>
    public float Speed { get; set; }
    /// <summary>The speed the coaches were last given (a magnitude): the dead band does not stop them.</summary>
    public float CoachSpeed { get; private set; }
    public bool Standing => Speed == 0f;
    /// <summary>The limit in force, in shown km/h; <see cref="NoLimit"/> before the first board.</summary>
    public int Limit { get; private set; }
    public int ShownSpeed => ShownSpeedOf(Speed);
    public bool Speeding => ShownSpeed > Limit;
    /// <summary>The running XP. Set directly only to start from a given state (the debug finish does).</summary>
    public int Xp { get; set; }
    /// <summary>Seconds left on the clock; below zero once it has run out.
    /// Set directly only to start a run from a given state.</summary>
    public float TimeLeft { get; set; }
    /// <summary>Game seconds the run has lasted, up to its end.</summary>
    public float Elapsed { get; private set; }
    public JunctionChoice Junction { get; private set; }
    /// <summary>True while the train is passing a junction: the choice made on entry holds.</summary>
    public bool JunctionLocked { get; private set; }
    public bool Paused { get; private set; }
    public float ForwardFactor { get; private set; }
    public float ReverseFactor { get; private set; }
    public RunOutcome Outcome { get; private set; }
    public CrashCause Cause { get; private set; }
    /// <summary>Signals passed at stop this run; a crash into the other train after one is the signal's doing.</summary>
    public int RedSignalsPassed { get; private set; }
    public bool Ended => Outcome != RunOutcome.Running;
    public int Stars { get; private set; }
    /// <summary>What the run earned: its grade's coins, paid at the end.</summary>
    public int Coins { get; private set; }
    /// <summary>Coins paid for the run in all: its coins at the end, and again each time it is paid again.</summary>
    public int CoinsPaid { get; private set; }
    /// <summary>The level's build index.</summary>
    public int Level => setup.BuildIndex;
    /// <summary>The XP the last red signal took (0 when there was none to take).</summary>
    public int LastPenalty { get; private set; }

    // ---- what the world hears ------------------------------------------------------------
    /// <summary>Every action applied, in order: what a recorder writes down.</summary>
    public event Action<DriverAction>? Acted;
    /// <summary>The train's speed was cut to zero at once (brake, line end, end of run); the argument is the speed before.</summary>
    public event Action<float>? Halted;
    /// <summary>The brake was applied (also by a gear change); the argument is the speed before.</summary>
    public event Action<float>? Braked;
    public event Action? HornSounded;
    public event Action<Gear>? GearChanged;
    /// <summary>The target moved (by the driver, the brake or the end), so a bar showing it follows.</summary>
    public event Action<float>? ThrottleTargetChanged;
    public event Action<JunctionChoice>? JunctionChanged;
    /// <summary>A red signal was passed; the argument is the XP it took.</summary>
    public event Action<int>? RedSignalPassed;
    /// <summary>Raised once, when the run ends; outcome, stars and coins are set by then.</summary>
    public event Action<LevelRun>? RunEnded;
    /// <summary>The train reached a scoring control point while the run was on (earning XP or not).</summary>
    public event Action? ControlPointReached;
    /// <summary>A won run's coins were paid once more (the double-coins video).</summary>
    public event Action<LevelRun>? PaidAgain;

    /// <summary>The whole km/h shown for a signed speed: its magnitude, truncated.</summary>
    public static int ShownSpeedOf(float speed) => (int)(MathF.Abs(speed) * ShownSpeedFactor);

    /// <summary>Takes the speed factors of train 1, 2 or 3; another number leaves the train standing.</summary>
    public void UseTrain(int train)
    {
        if (train < 1 || train > SpeedFactors.Length) return;
        (ForwardFactor, ReverseFactor) = SpeedFactors[train - 1];
    }

    // ---- the driver ---------------------------------------------------------------------------
    public void Apply(in DriverAction action)
    {
        switch (action.Kind)
        {
            case DriverActionKind.Throttle:
                if (Ended) return;
                SetTarget(Math.Clamp(action.Value, 0f, 1f));
                break;
            case DriverActionKind.Brake:
                if (Ended) return;
                BrakeNow();
                break;
            case DriverActionKind.Gear:
                if (Ended) return;
                BrakeNow();
                // A second press before the first has taken effect takes it back.
                gearFlipWanted = !gearFlipWanted;
                if (ThrottleLevel <= GearChangeLevel) FlipGear();
                break;
            case DriverActionKind.Horn:
                HornSounded?.Invoke();
                break;
            case DriverActionKind.Junction:
                var choice = (JunctionChoice)(int)action.Value;
                if (choice == Junction) return;
                Junction = choice;
                JunctionChanged?.Invoke(choice);
                break;
            case DriverActionKind.Pause:
                Paused = action.Value != 0f;
                break;
        }
        Acted?.Invoke(action);
    }

    public void SetThrottleTarget(float target)
    {
        if (Math.Clamp(target, 0f, 1f) != ThrottleTarget) Apply(DriverAction.Throttle(target));
    }

    public void Brake() => Apply(DriverAction.Brake);
    public void ChangeGear() => Apply(DriverAction.Gear);
    public void SoundHorn() => Apply(DriverAction.Horn);
    public void ChooseJunction(JunctionChoice choice) => Apply(DriverAction.Junction(choice));
    public void SetPaused(bool paused) => Apply(DriverAction.Pause(paused));

    // ---- time -------------------------------------------------------------------------------------
    /// <summary>
    /// Advances the run by <paramref name="dt"/> game seconds: the gear change asked for, the
    /// throttle toward its target, the speed from the throttle, the dead band, the clock and
    /// its end. True when the throttle level moved, so the coaches are given
    /// <see cref="CoachSpeed"/>; false while game time stands, while paused, or once the run is over.
    /// </summary>
    public bool Step(float dt)
    {
        if (Ended || Paused || dt <= 0f) return false;
        if (gearFlipWanted && ThrottleLevel <= GearChangeLevel) FlipGear();
        var level = ThrottleLevel;
        var moved = StepThrottle(ThrottleTarget, ref level, dt);
        ThrottleLevel = level;
        if (moved) Drive();
        // The band is on the magnitude: in reverse the speed is negative and still a speed.
        if (MathF.Abs(Speed) < DeadBand) Speed = 0f;
        if (TimeLeft <= 0f)
        {
            End(RunOutcome.TimeOver, CrashCause.None);
            return moved;
        }
        Elapsed += dt;
        TimeLeft -= dt;
        return moved;
    }

    /// <summary>
    /// The throttle chasing its target over <paramref name="dt"/> game seconds: down by
    /// <see cref="ThrottleStepDown"/>, up by <see cref="ThrottleStepUp"/> per
    /// <see cref="StepSeconds"/>, never past the target, so a level that reaches it stays
    /// there. True when the level moved.
    /// </summary>
    public static bool StepThrottle(float target, ref float level, float dt)
    {
        if (target == level || dt <= 0f) return false;
        // A 1/60 s frame gives exactly one step, so at 60 fps the levels are those of a step per frame.
        var steps = dt / StepSeconds;
        level = target < level ? MathF.Max(level - ThrottleStepDown * steps, target) : MathF.Min(level + ThrottleStepUp * steps, target);
        return true;
    }

    private void BrakeNow()
    {
        var before = Speed;
        SetTarget(BrakeTarget);
        Halt();
        Braked?.Invoke(before);
    }

    private void Drive()
    {
        const float perCoach = BaseSpeed / CoachCount;
        // The products in this order give the same last bit as the speeds the levels were tuned with.
        CoachSpeed = Gear == Gear.Forward ? ForwardFactor * ThrottleLevel * perCoach : ReverseFactor * perCoach * ThrottleLevel;
        Speed = Gear == Gear.Forward ? CoachSpeed : -CoachSpeed;
    }

    private void FlipGear()
    {
        gearFlipWanted = false;
        Gear = Gear == Gear.Forward ? Gear.Reverse : Gear.Forward;
        GearChanged?.Invoke(Gear);
    }

    private void SetTarget(float target)
    {
        if (target == ThrottleTarget) return;
        ThrottleTarget = target;
        ThrottleTargetChanged?.Invoke(target);
    }

    /// <summary>Pays a won run's coins once more (the double-coins video); nothing for a run lost or still going.</summary>
    public void PayAgain()
    {
        if (Outcome != RunOutcome.Won) return;
        CoinsPaid += Coins;
        PaidAgain?.Invoke(this);
    }

    // ---- what the track reports -------------------------------------------------------------
    /// <summary>The coaches have been stopped where they are (a coach at the end of its line).</summary>
    public void Halt()
    {
        var before = Speed;
        Speed = 0f;
        CoachSpeed = 0f;
        Halted?.Invoke(before);
    }

    /// <summary>A part of the train entered a junction (the choice holds) or the last part left it.</summary>
    public void LockJunction(bool locked) => JunctionLocked = locked;

    /// <summary>A board's limit now holds.</summary>
    public void EnterLimit(int limit) => Limit = limit;

    /// <summary>A control point passed within the limit, in forward gear, before the end earns XP.</summary>
    public void ReachControlPoint()
    {
        // Judged on the number the player sees, as the speed colour is.
        if (Ended) return;
        if (ShownSpeed <= Limit && Gear == Gear.Forward) Xp += ControlPointXp;
        ControlPointReached?.Invoke();
    }

    /// <summary>The engine passed a signal showing stop: it costs XP, never below zero. Returns what it took.</summary>
    public int PassRedSignal()
    {
        RedSignalsPassed++;
        var before = Xp;
        Xp = Math.Max(0, before - RedSignalPenalty);
        LastPenalty = before - Xp;
        RedSignalPassed?.Invoke(LastPenalty);
        return LastPenalty;
    }

    /// <summary>The train ran into something solid: the run ends, crashed unless the clock had run out.</summary>
    public void Crash(CrashCause cause) => End(RunOutcome.Crashed, cause);

    /// <summary>The train touches the station: standing there wins the run.</summary>
    public void AtStation()
    {
        if (Standing) End(RunOutcome.Won, CrashCause.None);
    }

    /// <summary>Ends the run now (the station, a crash, the clock, or a debug finish); a run ends once.</summary>
    public void End(RunOutcome wanted, CrashCause cause)
    {
        if (Ended || wanted == RunOutcome.Running) return;
        // Once the clock has run out the run is lost on time, whatever else happened.
        Outcome = TimeLeft <= 0f ? RunOutcome.TimeOver : wanted == RunOutcome.Crashed ? RunOutcome.Crashed : RunOutcome.Won;
        Cause = Outcome != RunOutcome.Crashed ? CrashCause.None
            : cause == CrashCause.OtherTrain && RedSignalsPassed > 0 ? CrashCause.RedSignal : cause;
        if (Outcome == RunOutcome.Won)
        {
            var grade = RunGrade.Of(Xp, setup.MaxXp);
            Stars = grade.Stars;
            Coins = grade.Coins;
            CoinsPaid = Coins;
        }
        ThrottleLevel = 0f;
        SetTarget(0f);
        Halt();
        RunEnded?.Invoke(this);
    }
}
