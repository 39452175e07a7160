/*
 * Checks Transform and the Mathf angle helpers beneath it against values worked out by hand. Tests
 * that need a hierarchy build a fresh TestWorld, so none depends on what another moved. They write
 * one side of the pose (local, world or Euler) and read back the other, with VectorAssert taking
 * up the rounding. The angles show the convention: degrees, yaw 90 turns +Z to +X, and pitch 90
 * turns +Z to -Y.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Takes degrees as pitch, yaw and roll. It goes through Mathf.FromEuler, which
    /// EulerAnglesApplyRollThenPitchThenYaw checks against separately built axis turns.
    /// </summary>
    private static Quaternion Euler(float x, float y, float z) => Mathf.FromEuler(new Vector3(x, y, z));

    /// <summary>
    /// A point is scaled first, then turned, then moved. In the last row (1, 0, 1) scales to (1, 0,
    /// 3), yaw 180 makes it (-1, 0, -3), and adding (1, 2, 3) gives (0, 2, 0).
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3> ParentCases => new()
    {
        // parent position, parent Euler, parent scale, child local position, expected child world position
        { new Vector3(10, 0, 0), Vector3.Zero, Vector3.One, new Vector3(1, 2, 3), new Vector3(11, 2, 3) },
        { Vector3.Zero, new Vector3(0, 90, 0), Vector3.One, new Vector3(0, 0, 1), new Vector3(1, 0, 0) },  // yaw 90: forward turns to +X
        { Vector3.Zero, new Vector3(90, 0, 0), Vector3.One, new Vector3(0, 0, 1), new Vector3(0, -1, 0) }, // pitch 90: forward turns down
        { Vector3.Zero, Vector3.Zero, new Vector3(2, 3, 4), new Vector3(1, 1, 1), new Vector3(2, 3, 4) },
        { new Vector3(5, 0, 5), new Vector3(0, 90, 0), new Vector3(2, 2, 2), new Vector3(0, 0, 1), new Vector3(7, 0, 5) },
        { new Vector3(1, 2, 3), new Vector3(0, 180, 0), new Vector3(1, 1, 3), new Vector3(1, 0, 1), new Vector3(0, 2, 0) },
    };

    /// <summary>
    /// The parent is made at the root, so the position and Euler angles given are its local pose as
    /// well. Keep scale components non-zero, because the callers also map points back through the
    /// inverse.
    /// </summary>
    private static Transform Parent(TestWorld w, Vector3 position, Vector3 euler, Vector3 scale)
    {
        var parent = w.Create("parent").transform;
        parent.position = position;
        parent.eulerAngles = euler;
        parent.localScale = scale;
        return parent;
    }

    [Theory]
    [MemberData(nameof(ParentCases))]
    public void WorldAndLocalRoundTripUnderAMovedTurnedScaledParent(Vector3 pPos, Vector3 pEuler, Vector3 pScale, Vector3 local, Vector3 world)
    {
        var w = new TestWorld();
        var parent = Parent(w, pPos, pEuler, pScale);
        var child = w.Create("child", parent).transform;
        child.localPosition = local;
        VectorAssert.Near(world, child.position);
        VectorAssert.Near(world, parent.TransformPoint(local));
        VectorAssert.Near(local, parent.InverseTransformPoint(world));

        // Moves the child away before putting it back, so the last local position has to be worked
        // out by the world setter and cannot be left over from the first assignment.
        child.position = world + new Vector3(1, 1, 1);
        VectorAssert.Near(world + new Vector3(1, 1, 1), child.position);
        child.position = world;
        VectorAssert.Near(local, child.localPosition);

        var worldRot = Euler(10, 20, 30);
        child.rotation = worldRot;
        VectorAssert.SameRotation(worldRot, child.rotation);
        // World rotation is parent times local, with the right-hand factor applied first. The
        // local one is therefore the parent's inverse on the left; swapping the factors fails
        // under a turned parent.
        VectorAssert.SameRotation(Quaternion.Inverse(parent.rotation) * worldRot, child.localRotation);
    }

    [Theory]
    [MemberData(nameof(ParentCases))]
    public void SettingThePoseAtOnceGivesExactlyWhatRotationThenPositionGive(Vector3 pPos, Vector3 pEuler, Vector3 pScale, Vector3 local, Vector3 world)
    {
        var w = new TestWorld();
        var parent = Parent(w, pPos, pEuler, pScale);
        var atOnce = w.Create("at once", parent).transform;
        var inTurn = w.Create("in turn", parent).transform;
        // Hangs under the transform that is set at once, so the test also sees whether that call
        // reaches descendants. Its world position is read before the call and compared after it.
        var below = w.Create("below", atOnce).transform;
        below.localPosition = local;
        var pos = world + new Vector3(0.3f, -1.7f, 2.9f);
        var rot = Euler(13, 250, -7);
        var before = below.position;
        atOnce.SetPositionAndRotation(pos, rot);
        inTurn.rotation = rot;
        inTurn.position = pos;
        // Bit for bit: cars placed either way must stand in the same place.
        Assert.Equal(inTurn.localPosition, atOnce.localPosition);
        Assert.Equal(inTurn.localRotation, atOnce.localRotation);
        Assert.Equal(inTurn.position, atOnce.position);
        Assert.NotEqual(before, below.position); // what hangs below moved with it
    }

    /// <summary>
    /// Yaw 90 carries forward from +Z to +X and right from +X to -Z. A local step of 2 along Z thus
    /// lands at (2, 0, 0), and the same step in world space adds to Z, giving (2, 0, 2).
    /// </summary>
    [Fact]
    public void DirectionsFollowTheRotation()
    {
        var w = new TestWorld();
        var t = w.Create("t").transform;
        VectorAssert.Near(Vector3.UnitZ, t.forward);
        VectorAssert.Near(Vector3.UnitX, t.right);
        VectorAssert.Near(Vector3.UnitY, t.up);
        t.eulerAngles = new Vector3(0, 90, 0);
        VectorAssert.Near(Vector3.UnitX, t.forward);
        VectorAssert.Near(-Vector3.UnitZ, t.right);
        t.Translate(new Vector3(0, 0, 2)); // local: along forward
        VectorAssert.Near(new Vector3(2, 0, 0), t.position);
        t.Translate(new Vector3(0, 0, 2), worldSpace: true);
        VectorAssert.Near(new Vector3(2, 0, 2), t.position);
    }

    /// <summary>
    /// The data are offsets from the eye at (1, 1, 1), not world points: (3, 4, 5) puts the target
    /// at (4, 5, 6).
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0f)]
    [InlineData(0f, 0f, -3f)]
    [InlineData(3f, 4f, 5f)]
    [InlineData(-2f, -6f, 1f)]
    [InlineData(0f, 10f, 0f)] // straight up
    public void LookAtPointsForwardAtTheTargetKeepingUpUp(float x, float y, float z)
    {
        var w = new TestWorld();
        var t = w.Create("eye").transform;
        t.position = new Vector3(1, 1, 1);
        var target = new Vector3(1 + x, 1 + y, 1 + z);
        t.LookAt(target);
        VectorAssert.Near(Vector3.Normalize(target - t.position), t.forward);
        // Looking straight up leaves forward parallel to world up, so no roll is singled out. That
        // row checks forward alone.
        if (x != 0 || z != 0)
        {
            Assert.True(t.up.Y > 0f);
            Assert.Equal(0f, t.right.Y, 4); // no roll
        }

        // The overload taking a Transform, called from whatever rotation the first look left,
        // straight up included. The target differs from the eye in Z only, so forward must be
        // exactly +Z.
        var other = w.Create("target").transform;
        other.position = new Vector3(1, 1, 9);
        t.LookAt(other);
        VectorAssert.Near(Vector3.UnitZ, t.forward);
    }

    /// <summary>
    /// A quarter turn about Y takes (10, 2, 0) to (0, 2, -10), and the view along -X turns with it
    /// to +Z. The way back uses -450, a full turn more than -90, and a pivot at another height on
    /// the same axis, neither of which may change the result.
    /// </summary>
    [Fact]
    public void RotateAroundMovesAndTurns()
    {
        var w = new TestWorld();
        var t = w.Create("cam").transform;
        t.position = new Vector3(10, 2, 0);
        t.LookAt(new Vector3(0, 2, 0));
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        VectorAssert.Near(new Vector3(0, 2, -10), t.position);
        VectorAssert.Near(Vector3.UnitZ, t.forward); // still looking at the axis
        t.RotateAround(new Vector3(0, 2, 0), Vector3.UnitY, -450f);
        VectorAssert.Near(new Vector3(10, 2, 0), t.position);
    }

    [Fact]
    public void RotateTurnsAboutLocalOrWorldAxes()
    {
        var w = new TestWorld();
        var t = w.Create("t").transform;
        t.eulerAngles = new Vector3(0, 90, 0);
        t.Rotate(Vector3.UnitX, 90f); // local X is world -Z now
        VectorAssert.Near(-Vector3.UnitY, t.forward);
        // Sets the yaw afresh, since the first Rotate has already changed the rotation. About
        // world X, forward at +X lies on the axis and stays put, while up swings from +Y to +Z.
        t.eulerAngles = new Vector3(0, 90, 0);
        t.Rotate(Vector3.UnitX, 90f, worldSpace: true); // world X
        VectorAssert.Near(Vector3.UnitX, t.forward);
        VectorAssert.Near(Vector3.UnitZ, t.up);
    }

    /// <summary>
    /// Each pitch is less than 90 degrees from level (330 counts as -30). In that range a rotation
    /// has just one wrapped Euler triple, so the angles can be compared one by one: (-30, -45, -60)
    /// returns as (330, 315, 300). A pitch past 90 could come back as a different triple for the
    /// same rotation.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(45f, 0f, 0f)]
    [InlineData(0f, 0f, 170f)]
    [InlineData(330f, 200f, 15f)]
    [InlineData(80f, 300f, 250f)]
    [InlineData(-30f, -45f, -60f)] // negative angles come back in 0..360
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var e = new Vector3(x, y, z);
        var q = Mathf.FromEuler(e);
        var back = Mathf.ToEuler(q);
        VectorAssert.Near(new Vector3(Mathf.Wrap360(x), Mathf.Wrap360(y), Mathf.Wrap360(z)), back, 0.01f);
        foreach (var c in new[] { back.X, back.Y, back.Z }) Assert.InRange(c, 0f, 360f);
        VectorAssert.SameRotation(q, Mathf.FromEuler(back));
    }

    /// <summary>
    /// In a quaternion product the rightmost factor acts first, so Y * X * Z rolls, then pitches,
    /// then yaws. The expected value is built without FromEuler to keep the check independent.
    /// </summary>
    [Fact]
    public void EulerAnglesApplyRollThenPitchThenYaw()
    {
        var q = Mathf.FromEuler(new Vector3(30, 60, 45));
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 60 * Mathf.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * Mathf.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 45 * Mathf.Deg2Rad);
        VectorAssert.SameRotation(expected, q);
    }

    /// <summary>
    /// At pitch 90 yaw and roll turn about the same line, and only their difference counts: yaw 30
    /// with roll 20 equals yaw 10 with roll 0. The angles may thus come back different, so only the
    /// rotations are compared.
    /// </summary>
    [Fact]
    public void EulerAtStraightUpStillRoundTripsTheRotation()
    {
        var q = Mathf.FromEuler(new Vector3(90, 30, 20));
        VectorAssert.SameRotation(q, Mathf.FromEuler(Mathf.ToEuler(q)));
    }

    /// <summary>
    /// Keeping the world pose rewrites the local one. Keeping the local pose moves the object: (1,
    /// 2, 3) doubles to (2, 4, 6), turns to (6, 4, -2) and ends at (16, 4, -2), with yaw 90 + 45 =
    /// 135.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsTheWorldPoseOrTheLocalOne(bool worldPositionStays)
    {
        var w = new TestWorld();
        var parent = w.Create("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var t = w.Create("t").transform;
        t.position = new Vector3(1, 2, 3);
        t.eulerAngles = new Vector3(0, 45, 0);
        t.SetParent(parent, worldPositionStays);
        // The link must show from both ends: the child's parent, and the parent's count, index and
        // lookup by name.
        Assert.Same(parent, t.parent);
        Assert.Equal(1, parent.childCount);
        Assert.Same(t, parent.GetChild(0));
        Assert.Same(t, parent.Find("t"));
        if (worldPositionStays)
        {
            VectorAssert.Near(new Vector3(1, 2, 3), t.position);
            VectorAssert.SameRotation(Euler(0, 45, 0), t.rotation);
        }
        else
        {
            VectorAssert.Near(new Vector3(1, 2, 3), t.localPosition);
            VectorAssert.Near(parent.TransformPoint(new Vector3(1, 2, 3)), t.position);
            VectorAssert.SameRotation(Euler(0, 135, 0), t.rotation);
        }
        // A null parent detaches to the root and must also take the child off the old parent's
        // list. IsChildOf counts a transform as its own child.
        t.SetParent(null);
        Assert.Equal(0, parent.childCount);
        Assert.True(t.IsChildOf(t));
        Assert.False(t.IsChildOf(parent));
    }

    /// <summary>
    /// Putting a under b, which already hangs under a, would close a loop, and a walk up the
    /// parents would never end. The call must throw instead.
    /// </summary>
    [Fact]
    public void AnObjectCannotBeParentedUnderItsOwnChild()
    {
        var w = new TestWorld();
        var a = w.Create("a").transform;
        var b = w.Create("b", a).transform;
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    /// <summary>
    /// Version tells a reader that a world pose may have changed, so a parent's move must alter the
    /// child's too, though the child's local values stay the same. Only a difference is checked,
    /// not by how much or in which direction.
    /// </summary>
    [Fact]
    public void VersionChangesWhenTheObjectOrAParentMoves()
    {
        var w = new TestWorld();
        var parent = w.Create("parent").transform;
        var child = w.Create("child", parent).transform;
        var v = child.Version;
        parent.position = new Vector3(1, 0, 0);
        Assert.NotEqual(v, child.Version);
        // Read again because the parent's move has already changed it; against the old value the
        // next check would pass whatever the scaling did.
        v = child.Version;
        var pv = parent.Version;
        child.localScale = new Vector3(2, 2, 2);
        Assert.NotEqual(v, child.Version);
        Assert.Equal(pv, parent.Version);
    }

    /// <summary>
    /// Scales multiply down the chain: 2 * (1, 3, 1) = (2, 6, 2). For p the child gives (1.5, 1.5,
    /// 0.5) and the parent doubles it to (3, 3, 1) before its yaw and its lift of 5, so both routes
    /// must reach Y = 8.
    /// </summary>
    [Fact]
    public void LossyScaleAndMatrixAgreeWithTransformPoint()
    {
        var w = new TestWorld();
        var parent = w.Create("parent").transform;
        parent.localScale = new Vector3(2, 2, 2);
        parent.position = new Vector3(0, 5, 0);
        parent.eulerAngles = new Vector3(0, 30, 0);
        var child = w.Create("child", parent).transform;
        child.localScale = new Vector3(1, 3, 1);
        child.localPosition = new Vector3(1, 0, 0);
        VectorAssert.Near(new Vector3(2, 6, 2), child.lossyScale);
        var p = new Vector3(0.5f, 0.5f, 0.5f);
        VectorAssert.Near(child.TransformPoint(p), Vector3.Transform(p, child.LocalToWorld));
    }

    /// <summary>
    /// A fraction outside 0 to 1 stops at the nearer end: 2 gives yaw 90, not 180, and -1 gives yaw
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void SlerpClampsItsFraction(float t, float expectedFraction)
    {
        var from = Quaternion.Identity;
        var to = Euler(0, 90, 0);
        var got = Transform.Slerp(from, to, t);
        VectorAssert.SameRotation(Euler(0, 90 * expectedFraction, 0), got);
    }

    /// <summary>
    /// The result runs from 0 up to but not including the length, so 720 gives 0. A negative input
    /// wraps upward: -10 gives 350, where the C# remainder operator would give -10.
    /// </summary>
    [Theory]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(720f, 360f, 0f)]
    [InlineData(5f, 3f, 2f)]
    public void RepeatWrapsIntoTheRange(float t, float length, float expected) => Assert.Equal(expected, Mathf.Repeat(t, length), 3);
}
