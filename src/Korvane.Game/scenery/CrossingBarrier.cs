using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// A level crossing's barrier boom: standing up while the line is clear, swinging down across
/// its half of the road as the driven train comes near, and up again once it has gone by.
/// </summary>
[UpdateOrder(UpdateOrders.Presentation)]
public sealed class CrossingBarrier : Component
{
    /// <summary>The boom is down while the engine is this near the crossing.</summary>
    public const float ClosedWithin = 120f;
    /// <summary>Seconds the boom takes to swing all the way.</summary>
    public const float SwingSeconds = 3f;

    public Vector3 crossing;
    public Quaternion raised = Quaternion.Identity;
    public Quaternion lowered = Quaternion.Identity;
    /// <summary>How far down the boom is: 0 up, 1 down across the road.</summary>
    public float down;

    private Transform? train;

    /// <summary>A boom of red and white bands pivoting at <paramref name="pivot"/>; it falls toward <paramref name="across"/>.</summary>
    public static CrossingBarrier Add(Engine engine, Vector3 pivot, Quaternion facing, Vector3 across, Vector3 crossing, Color red, Color white)
    {
        var mb = new MeshBuilder();
        for (var k = 0; k < 6; k++)
            mb.AddBox(new Vector3(0, 0.45f + k * 0.9f, 0), Quaternion.Identity, new Vector3(0.18f, 0.9f, 0.18f), k % 2 == 0 ? red : white);
        var obj = engine.CreateObject("crossing barrier");
        obj.transform.position = pivot;
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = mb.ToMesh("crossing barrier");
        r.material = Landscape.VertexColored;
        var b = obj.AddComponent<CrossingBarrier>();
        b.crossing = crossing;
        b.raised = facing;
        // Tipped about the boom's own cross axis until it points along the road, toward its middle.
        var local = Vector3.Transform(across, Quaternion.Inverse(facing));
        var angle = MathF.Atan2(local.Z, local.Y);
        b.lowered = facing * Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
        obj.transform.rotation = facing;
        return b;
    }

    protected override void Update()
    {
        train ??= LevelRuns.Of(Engine).Train?.engine?.transform;
        var near = train is not null && Vector3.DistanceSquared(train.position, crossing) < ClosedWithin * ClosedWithin;
        var step = Time.DeltaTime / SwingSeconds;
        var next = Math.Clamp(down + (near ? step : -step), 0f, 1f);
        if (next == down) return;
        down = next;
        // Eased, as a boom slows at either end of its swing.
        var t = down * down * (3f - 2f * down);
        transform.rotation = Quaternion.Slerp(raised, lowered, t);
    }
}
