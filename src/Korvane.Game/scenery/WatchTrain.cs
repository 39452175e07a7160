using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Someone waiting on a platform: turns to watch the driven train while it is near, and back
/// to the way they stood once it has gone.
/// </summary>
[UpdateOrder(UpdateOrders.Presentation)]
public sealed class WatchTrain : Component
{
    /// <summary>The train is watched while the engine is this near.</summary>
    public const float WatchWithin = 110f;
    private const float TurnPerSecond = 2.5f;

    public Quaternion rest = Quaternion.Identity;
    private Transform? train;

    protected override void Update()
    {
        train ??= LevelRuns.Of(Engine).Train?.engine?.transform;
        var target = rest;
        if (train is not null)
        {
            var to = train.position - transform.position;
            to.Y = 0f;
            if (to.LengthSquared() < WatchWithin * WatchWithin && to.LengthSquared() > 0.01f) target = Mathf.LookRotation(Vector3.Normalize(to));
        }
        var k = MathF.Min(1f, TurnPerSecond * Time.DeltaTime);
        var now = transform.rotation;
        if (Quaternion.Dot(now, target) > 0.99999f) return;
        transform.rotation = Quaternion.Slerp(now, target, k);
    }
}
