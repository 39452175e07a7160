using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The other train: it stops when the player's train runs into it, clears each signal its
/// last car passes, and sets every signal to stop at the end of its route.
/// </summary>
public sealed class SmallTrainCollision : Component, ICollisionHandler
{
    public const string LastBodyName = "LastBody";
    /// <summary>Cars stopped when the player's train runs into this one.</summary>
    public const int CarsStoppedOnContact = 2;

    public GameObject? smallTrain;
    public GameObject[] signalChange = Array.Empty<GameObject>();

    protected override void Start() => signalChange = Engine.FindGameObjectsWithTag(GameTags.SignalChange);

    public void OnCollisionEnter(Collider other)
    {
        var o = other.gameObject;
        if (!o.CompareTag(GameTags.Coach)) return;
        SetTrainSpeed(smallTrain, 0f, CarsStoppedOnContact);
        // Trains do not pass through each other: running into this one ends a run still going.
        if (TrainController.gameOverStatus) return;
        var crash = o.GetComponent<CollisionController>() ?? PlayersCollisions();
        crash?.Crash(gameObject);
    }

    // A middle coach carries no contact rules of its own; the engine's speak for the whole train.
    private static CollisionController? PlayersCollisions()
    {
        var train = TrainController.instance;
        return Live(train) ? train!.engine?.GetComponent<CollisionController>() : null;
    }

    public void OnCollisionStay(Collider other) { }

    public void OnCollisionExit(Collider other)
    {
        // The last car has passed the signal: show clear.
        if (other.gameObject.CompareTag(GameTags.SignalChange) && name == LastBodyName) SetSignal(other.gameObject, true);
    }

    /// <summary>The other train reached the end of its route: every signal shows stop.</summary>
    public void EndControlPointReached()
    {
        for (var i = 0; i < signalChange.Length; i++)
            if (GameObject.Live(signalChange[i])) SetSignal(signalChange[i], false);
    }

    /// <summary>Child 1 is the clear lamp; child 2 holds, at its child 1, a second lamp switched with it.</summary>
    public static void SetSignal(GameObject signal, bool clear)
    {
        var t = signal.transform;
        if (t.childCount > 1) t.GetChild(1).gameObject.SetActive(clear);
        if (t.childCount > 2 && t.GetChild(2).childCount > 1) t.GetChild(2).GetChild(1).gameObject.SetActive(clear);
    }

    /// <summary>
    /// Sets the train manager's speed and the followers of the first <paramref name="cars"/>
    /// cars (three under each) at once, so the change shows in this frame.
    /// </summary>
    public static void SetTrainSpeed(GameObject? train, float speed, int cars)
    {
        if (train is null) return;
        var manager = train.GetComponent<TrainManager>();
        if (manager is not null) manager.Speed = speed;
        var root = train.transform;
        var carCount = Math.Min(cars, root.childCount);
        for (var c = 0; c < carCount; c++)
        {
            var car = root.GetChild(c);
            var n = Math.Min(CollisionController.FollowersPerCar, car.childCount);
            for (var k = 0; k < n; k++)
            {
                var follower = car.GetChild(k).gameObject.GetComponent<SplineFollower>();
                if (follower is not null) follower.speed = speed;
            }
        }
    }
}
