using System.Collections;
using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Contacts of the player's train with the track: boards, junctions, signals, the trigger that
/// starts the other train, the track end and the station. Sits on the train's collider objects,
/// told apart by name: "Engine", "LastBody" and "EngineLight".
/// </summary>
public sealed class CollisionController : Component, ITriggerHandler, ICollisionHandler
{
    public const string EngineName = "Engine";
    public const string LastBodyName = "LastBody";
    public const string EngineLightName = "EngineLight";
    public const int RedSignalPenalty = 100;
    public const float SmallTrainStartSpeed = 20f;
    /// <summary>The other train's cars and the followers under each that the start and the track end touch.</summary>
    public const int SmallTrainCars = 6;
    public const int FollowersPerCar = 3;
    public static readonly Vector3 ExplosionOffset = new(0f, 1f, 0f);

    /// <summary>A junction is being passed: the direction choice is locked.</summary>
    public static bool junctionToggle;
    /// <summary>A part of the train is inside a junction's trigger.</summary>
    public static bool inJunction;

    [OptionalWiring("a level without another train; the start trigger and the buffer stop then have no train to start or stop")]
    public GameObject? smallTrain;
    public GameObject? explosion;
    public GameObject? collisionCamera;
    public GameObject? xp;
    public GameObject[] allCameras = Array.Empty<GameObject>();

    protected override void Start() => junctionToggle = false;

    public void OnTriggerEnter(Collider other)
    {
        var o = other.gameObject;
        if (o.CompareTag(GameTags.SpeedLimit))
        {
            Train()?.UpdateSpeedLimit(o.name);
        }
        else if (o.CompareTag(GameTags.Junction))
        {
            if (name != EngineName && !(name == LastBodyName && TrainController.reverse)) return;
            var junction = o.GetComponent<MDJunctionControl>();
            if (junction is not null && junction.UseJunction) junction.junctionUsed = true;
            junctionToggle = true;
        }
        else if (o.CompareTag(GameTags.StopSignal))
        {
            if (name != EngineName) return;
            if (o.transform.childCount < 2)
            {
                Log.Error($"stop signal '{o.name}' has no lamp at child 1; passing it costs nothing");
                return;
            }
            if (ShowsClear(o)) return;
            var train = Train();
            if (train is null) return;
            var before = train.CurrentXp();
            var left = before - RedSignalPenalty;
            var after = left < 0 ? 0 : left;
            ShowPenalty(before - after);
            StartSequence(HidingXp());
            train.SetXp(after);
        }
        else if (o.CompareTag(GameTags.StartSmallTrain))
        {
            SmallTrainCollision.SetTrainSpeed(smallTrain, SmallTrainStartSpeed, SmallTrainCars);
        }
    }

    public void OnTriggerStay(Collider other)
    {
        if (!other.gameObject.CompareTag(GameTags.Junction)) return;
        inJunction = true;
        var junction = other.gameObject.GetComponent<MDJunctionControl>();
        // Hold the choice made on entry while any part of the train is inside.
        if (junction is not null && junction.junctionUsed) junction.UseJunction = TrainController.forward;
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.gameObject.CompareTag(GameTags.Junction)) return;
        if ((name == EngineName && TrainController.reverse) || (name == LastBodyName && TrainController.forward))
        {
            junctionToggle = false;
            inJunction = false;
        }
        if (name == EngineLightName && TrainController.reverse)
        {
            var junction = other.gameObject.GetComponent<MDJunctionControl>();
            if (junction is not null) junction.junctionUsed = false;
        }
    }

    public void OnCollisionEnter(Collider other)
    {
        var o = other.gameObject;
        if (o.CompareTag(GameTags.TrackEnd)) Crash(o);
    }

    /// <summary>
    /// The train has hit something solid (a buffer stop, the other train): the other train
    /// stops, the explosion goes off where it hit, and the run ends crashed.
    /// </summary>
    public void Crash(GameObject hit)
    {
        SmallTrainCollision.SetTrainSpeed(smallTrain, 0f, SmallTrainCars);
        if (explosion is not null)
        {
            explosion.transform.position = hit.transform.position + ExplosionOffset;
            explosion.GetComponent<ParticleEffect>()?.Play();
        }
        TrainController.crashed = true;
        if (!TrainController.gameOverStatus) Train()?.GameOver();
        for (var i = 0; i < allCameras.Length; i++) allCameras[i]?.SetActive(false);
        collisionCamera?.SetActive(true);
    }

    public void OnCollisionStay(Collider other)
    {
        if (!other.gameObject.CompareTag(GameTags.ReachedStation)) return;
        // The train has to stand while touching the station.
        if (TrainController.trainStopped && !TrainController.gameOverStatus) Train()?.GameOver();
    }

    public void OnCollisionExit(Collider other) { }

    /// <summary>The pop-up says what the red signal cost, which is less than the penalty when little XP was left.</summary>
    private void ShowPenalty(int lost)
    {
        var text = xp?.GetComponent<Text>();
        if (text is null) return;
        text.text = lost > 0 ? PenaltyPrefix + NumberText.Of(lost) + PenaltySuffix : NothingLostText;
    }

    public const string PenaltyPrefix = "RED SIGNAL\n-";
    public const string PenaltySuffix = " XP";
    public const string NothingLostText = "RED SIGNAL\nNO XP TO LOSE";

    /// <summary>Shows the XP penalty pop-up for as long as its animation plays.</summary>
    public IEnumerator HidingXp()
    {
        if (xp is null) yield break;
        xp.SetActive(true);
        var clips = xp.GetComponent<Animator>()?.GetCurrentAnimatorClipInfoCount(0) ?? 0;
        yield return new WaitForSeconds(clips);
        xp.SetActive(false);
    }

    /// <summary>A signal shows clear while its child at index 1 is on.</summary>
    public static bool ShowsClear(GameObject signal) =>
        signal.transform.childCount > 1 && signal.transform.GetChild(1).gameObject.activeSelf;

    private TrainController? Train()
    {
        var train = TrainController.instance;
        return Live(train) ? train : null;
    }
}
