using Korvane.Platform;

namespace Korvane.Game;

// Stand-in for the drive model while it is written elsewhere; only the members the run flow calls.
public sealed class TrainController : Component
{
    public static TrainController? instance;
    public static bool gameOverStatus;

    public GameObject? Rateuspanel;

    private readonly List<GameObject> coaches = new();

    protected override void Awake() => instance = this;

    public void PausingTrain() => SetFollowers(false);

    public void ResumingTrain() => SetFollowers(true);

    private void SetFollowers(bool on)
    {
        coaches.Clear();
        Engine.FindGameObjectsWithTag("Coachs", coaches);
        foreach (var coach in coaches)
            if (coach.GetComponent<SplineFollower>() is { } follower) follower.enabled = on;
    }
}
