using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// A translucent train driving the kept best run beside the live one: the kept run's car poses,
/// sampled by its game time, eased between samples at the live run's game time. It is drawn
/// only (no collider, no follower, no tag), so nothing on the track ever hears of it.
/// </summary>
[UpdateOrder(UpdateOrders.Presentation)]
public sealed class GhostTrain : Component
{
    /// <summary>How much of the ghost shows: enough to be seen, little enough to see through.</summary>
    public const float Opacity = 0.35f;

    public RunRecording? best;
    public LevelRun run = new(new RunSetup(30f, 0, 0));
    public Transform[] cars = Array.Empty<Transform>();
    private int cursor;

    /// <summary>
    /// Builds the ghost of <paramref name="best"/> for <paramref name="run"/>: a train of the same
    /// shape as the player's, see-through, without anything that could touch the world.
    /// </summary>
    public static GhostTrain Build(Engine engine, RunRecording best, LevelRun run, int coaches, Material body, Material front, Material coach, int style)
    {
        var parts = TrainModel.Build(engine, "ghost", coaches, player: false, Clear(body), Clear(front), Clear(coach), style, solid: false);
        var renderers = new List<MeshRenderer>();
        var clear = new Dictionary<Material, Material>();
        foreach (var car in parts.Cars)
        {
            renderers.Clear();
            car.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (var r in renderers)
            {
                if (!clear.TryGetValue(r.material, out var m)) clear[r.material] = m = Clear(r.material);
                r.material = m;
            }
        }
        // Its wheels stand: a glimpse of the best run need not spin them, nor cost their updates.
        foreach (var wheel in parts.Wheels)
            if (wheel.GetComponent<LegacyAnimation>() is { } spin) spin.enabled = false;
        var ghost = engine.CreateObject("Ghost").AddComponent<GhostTrain>();
        ghost.best = best;
        ghost.run = run;
        ghost.cars = parts.Cars.Select(c => c.transform).Take(best.PoseCars).ToArray();
        ghost.Pose();
        return ghost;
    }

    private static Material Clear(Material m) =>
        m.color.a < 0.999f ? m : new Material(m.name + " (ghost)", m.color with { a = Opacity }, m.texture) { unlit = m.unlit, tiling = m.tiling };

    protected override void Update() => Pose();

    /// <summary>Puts the cars where the best run's were at the live run's game time.</summary>
    public void Pose()
    {
        if (best is null || best.PoseCount == 0) return;
        var t = run.Elapsed;
        while (cursor + 1 < best.PoseCount && best.PoseTime(cursor + 1) <= t) cursor++;
        while (cursor > 0 && best.PoseTime(cursor) > t) cursor--;
        var next = Math.Min(cursor + 1, best.PoseCount - 1);
        var t0 = best.PoseTime(cursor);
        var t1 = best.PoseTime(next);
        var f = t1 > t0 ? Math.Clamp((t - t0) / (t1 - t0), 0f, 1f) : 0f;
        for (var c = 0; c < cars.Length; c++)
        {
            best.PoseOf(cursor, c, out var p0, out var q0);
            best.PoseOf(next, c, out var p1, out var q1);
            cars[c].SetPositionAndRotation(Vector3.Lerp(p0, p1, f), Quaternion.Slerp(q0, q1, f));
        }
    }
}
