using System.Collections;
using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Contacts of the player's train with the track: boards, junctions, signals, the trigger that
/// starts the other train, the track end and the station. Sits on the train's contact colliders;
/// <see cref="part"/> says which one, and it tells the run what the train met.
/// </summary>
public sealed class CollisionController : Component, ITriggerHandler, ICollisionHandler
{
    public const string EngineName = "Engine";
    public const string LastBodyName = "LastBody";
    public const string EngineLightName = "EngineLight";
    public const float SmallTrainStartSpeed = 20f;
    /// <summary>The other train's cars that the start and the track end touch.</summary>
    public const int SmallTrainCars = 6;
    public static readonly Vector3 ExplosionOffset = new(0f, 1f, 0f);

    public const string PenaltyPrefix = "RED SIGNAL\n-";
    public const string PenaltySuffix = " XP";
    public const string NothingLostText = "RED SIGNAL\nNO XP TO LOSE";

    public LevelRun run = new(new RunSetup(30f, 0, 0));
    public TrainPart part;
    [OptionalWiring("a level without another train; the start trigger and the buffer stop then have no train to start or stop")]
    public OtherTrain? smallTrain;
    public GameObject? explosion;
    public GameObject? collisionCamera;
    public GameObject? xp;
    public GameObject[] allCameras = Array.Empty<GameObject>();

    private Gear Gear => run.Gear;

    public void OnTriggerEnter(Collider other)
    {
        var o = other.gameObject;
        if (o.CompareTag(GameTags.SpeedLimit))
        {
            var board = o.GetComponent<SpeedLimit>();
            if (board is { Limit: int limit }) run.EnterLimit(limit);
        }
        else if (o.CompareTag(GameTags.Junction))
        {
            if (part != TrainPart.Engine && !(part == TrainPart.LastBody && Gear == Gear.Reverse)) return;
            var junction = o.GetComponent<JunctionPoints>();
            if (junction is not null && junction.UseJunction) junction.junctionUsed = true;
            run.LockJunction(true);
        }
        else if (o.CompareTag(GameTags.StopSignal))
        {
            if (part != TrainPart.Engine) return;
            var signal = o.GetComponent<SignalLamps>();
            if (signal is null)
            {
                Log.Error($"stop signal '{o.name}' has no lamps; passing it costs nothing");
                return;
            }
            if (signal.Clear) return;
            ShowPenalty(run.PassRedSignal());
            StartSequence(HidingXp());
        }
        else if (o.CompareTag(GameTags.StartSmallTrain))
        {
            smallTrain?.SetSpeed(SmallTrainStartSpeed, SmallTrainCars);
        }
    }

    public void OnTriggerStay(Collider other)
    {
        if (!other.gameObject.CompareTag(GameTags.Junction)) return;
        var junction = other.gameObject.GetComponent<JunctionPoints>();
        // Hold the choice made on entry while any part of the train is inside.
        if (junction is not null && junction.junctionUsed) junction.UseJunction = Gear == Gear.Forward;
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.gameObject.CompareTag(GameTags.Junction)) return;
        if ((part == TrainPart.Engine && Gear == Gear.Reverse) || (part == TrainPart.LastBody && Gear == Gear.Forward))
            run.LockJunction(false);
        if (part == TrainPart.EngineLight && Gear == Gear.Reverse)
        {
            var junction = other.gameObject.GetComponent<JunctionPoints>();
            if (junction is not null) junction.junctionUsed = false;
        }
    }

    public void OnCollisionEnter(Collider other)
    {
        var o = other.gameObject;
        if (o.CompareTag(GameTags.TrackEnd)) Crash(o, CrashCause.BufferStop);
    }

    /// <summary>
    /// The train has hit something solid (a buffer stop, the other train): the other train
    /// stops, the explosion goes off where it hit, and the run ends crashed.
    /// </summary>
    public void Crash(GameObject hit, CrashCause cause)
    {
        smallTrain?.SetSpeed(0f, SmallTrainCars);
        if (explosion is not null)
        {
            explosion.transform.position = hit.transform.position + ExplosionOffset;
            explosion.GetComponent<ParticleEffect>()?.Play();
        }
        run.Crash(cause);
        for (var i = 0; i < allCameras.Length; i++) allCameras[i]?.SetActive(false);
        collisionCamera?.SetActive(true);
    }

    public void OnCollisionStay(Collider other)
    {
        // The train has to stand while touching the station.
        if (other.gameObject.CompareTag(GameTags.ReachedStation)) run.AtStation();
    }

    public void OnCollisionExit(Collider other) { }

    /// <summary>The pop-up says what the red signal cost, which is less than the penalty when little XP was left.</summary>
    private void ShowPenalty(int lost)
    {
        var text = xp?.GetComponent<Text>();
        if (text is null) return;
        text.text = lost > 0 ? PenaltyPrefix + NumberText.Of(lost) + PenaltySuffix : NothingLostText;
    }

    /// <summary>Shows the XP penalty pop-up for as long as its animation plays.</summary>
    public IEnumerator HidingXp()
    {
        if (xp is null) yield break;
        xp.SetActive(true);
        var clips = xp.GetComponent<Animator>()?.GetCurrentAnimatorClipInfoCount(0) ?? 0;
        yield return new WaitForSeconds(clips);
        xp.SetActive(false);
    }
}
