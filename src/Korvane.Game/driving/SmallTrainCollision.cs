using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The other train: it stops when the player's train runs into it, clears each signal its
/// last car passes, and sets every signal to stop at the end of its route.
/// </summary>
public sealed class SmallTrainCollision : Component, ICollisionHandler
{
    /// <summary>Cars stopped when the player's train runs into this one.</summary>
    public const int CarsStoppedOnContact = 2;

    public OtherTrain? smallTrain;
    /// <summary>This is the train's last car, the one that clears a signal once it has passed.</summary>
    public bool lastCar;
    public GameObject[] signalChange = Array.Empty<GameObject>();
    /// <summary>The run of the player's train, which running into this one ends.</summary>
    [OptionalWiring("a train set up without a driven train beside it")]
    public LevelRun? run;
    /// <summary>The player's engine's contact rules, which speak for the whole player's train.</summary>
    [OptionalWiring("a train set up without a driven train beside it")]
    public CollisionController? players;

    protected override void Start() => signalChange = Engine.FindGameObjectsWithTag(GameTags.SignalChange);

    public void OnCollisionEnter(Collider other)
    {
        var o = other.gameObject;
        if (!o.CompareTag(GameTags.Coach)) return;
        smallTrain?.SetSpeed(0f, CarsStoppedOnContact);
        // Trains do not pass through each other: running into this one ends a run still going.
        if (run is { Ended: true }) return;
        // A middle coach carries no contact rules of its own; the engine's speak for the whole train.
        var crash = o.GetComponent<CollisionController>() ?? players;
        crash?.Crash(gameObject, CrashCause.OtherTrain);
    }

    public void OnCollisionStay(Collider other) { }

    public void OnCollisionExit(Collider other)
    {
        // The last car has passed the signal: show clear.
        if (other.gameObject.CompareTag(GameTags.SignalChange) && lastCar) other.gameObject.GetComponent<SignalLamps>()?.Set(true);
    }

    /// <summary>The other train reached the end of its route: every signal shows stop.</summary>
    public void EndControlPointReached()
    {
        for (var i = 0; i < signalChange.Length; i++)
            if (GameObject.Live(signalChange[i])) signalChange[i].GetComponent<SignalLamps>()?.Set(false);
    }
}
