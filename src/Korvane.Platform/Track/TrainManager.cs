namespace Korvane.Platform;

/// <summary>
/// Moves a chain of cars at one <see cref="Speed"/>: every spline follower below this object
/// is given the speed each frame, so the cars keep their spacing.
/// </summary>
public sealed class TrainManager : Component
{
    private readonly List<SplineFollower> followers = new();
    private int gatheredAt;

    public float Speed { get; set; }

    public IReadOnlyList<SplineFollower> Followers => followers;

    protected internal override void Awake() => Gather();

    protected internal override void Update()
    {
        // Gathered afresh after any change to the objects, so cars coupled or added after the train woke get the speed too.
        if (gatheredAt != Engine.HierarchyVersion) Gather();
        for (var i = 0; i < followers.Count; i++)
            if (followers[i].IsAlive) followers[i].speed = Speed;
    }

    private void Gather()
    {
        followers.Clear();
        gameObject.GetComponentsInChildren(followers, includeInactive: true);
        gatheredAt = Engine.HierarchyVersion;
    }
}
