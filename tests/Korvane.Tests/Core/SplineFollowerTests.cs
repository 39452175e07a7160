/*
 * Checks how a follower travels along splines: how far it gets, which control points it reports,
 * where it changes line or stops, and what pose it gives its object. Many tests use Track, place
 * its train, set a speed, call Run, and compare the line, the distance and the list of points
 * reached. Distance is measured from point 0 of the line the follower is on, so it is counted
 * afresh after a change of line. The remaining tests build lines of their own and compare the
 * follower with a simple walk over the points or with a second, untouched line.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Core;

public class SplineFollowerTests
{
    /// <summary>
    /// At speed 10 a frame covers 1 unit, which keeps the expected distances easy to work out.
    /// </summary>
    private const float Dt = 0.1f;

    /// <summary>
    /// A main line along +X with points every 10 (0..40) and a branch leaving point 1 to the
    /// side, joined there by a junction whose switch the test sets.
    /// </summary>
    private sealed class Track
    {
        public readonly TestWorld w = new();
        public readonly Spline main, branch;
        public readonly Switch junction = new();
        public readonly SplineFollower train;
        public readonly List<string> reached = new();

        public Track()
        {
            main = w.Create("main").AddComponent<Spline>();
            main.SetPoints(new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(20, 0, 0), new Vector3(30, 0, 0), new Vector3(40, 0, 0) });
            branch = w.Create("branch").AddComponent<Spline>();
            branch.SetPoints(new[] { new Vector3(10, 0, 0), new Vector3(20, 0, 4), new Vector3(30, 0, 12) });
            // Point 1 of main and point 0 of branch lie at the same place, (10, 0, 0). The
            // junction must be set on that same point of main, since it decides there whether the
            // train goes over to the branch.
            main.Connect(1, branch, 0);
            main.SetJunction(1, junction);
            train = w.Create("train").AddComponent<SplineFollower>();
            // Notes the line the follower is on at the moment of the call. A point where it
            // changes line is therefore listed under the line it is leaving, as "main1" on the way
            // out and "branch0" on the way back.
            train.onControlPointReached += (f, i) => reached.Add((f.spline == main ? "main" : "branch") + i);
        }

        /// <summary>
        /// Rounded because a quotient such as 2.1 / 0.1 may fall just short of 21 in floating
        /// point, and a bare cast would then drop a frame.
        /// </summary>
        public void Run(float seconds) => w.Step((int)MathF.Round(seconds / Dt), Dt);
    }

    /// <summary>
    /// The sign of a speed is dropped, so the way of travel is set by direction alone.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f)]
    [InlineData(-5f, 5f)]
    [InlineData(0f, 0f)]
    public void SpeedIsKeptAsAMagnitude(float given, float kept)
    {
        var t = new Track();
        t.train.speed = given;
        Assert.Equal(kept, t.train.speed);
    }

    [Fact]
    public void DirectionDecidesTheWayAndControlPointsComeInTravelOrder()
    {
        var t = new Track();
        t.train.Place(t.main, 5f);
        t.train.speed = 10f;
        // 21 frames of 1 unit lead from 5 to 26, past the points at 10 and 20.
        t.Run(2.1f);
        Assert.Equal(26f, t.train.distance, 2);
        VectorAssert.Near(new Vector3(26, 0, 0), t.train.transform.position);
        VectorAssert.Near(Vector3.UnitX, t.train.transform.forward);
        Assert.Equal(new[] { "main1", "main2" }, t.reached);

        t.reached.Clear();
        t.train.direction = FollowDirection.Backward;
        t.train.speed = -10f; // a negative speed does not turn it round
        // 20 units back from 26 end at 6, past the same two points in the opposite order.
        t.Run(2f);
        Assert.Equal(6f, t.train.distance, 2);
        Assert.Equal(new[] { "main2", "main1" }, t.reached);
        VectorAssert.Near(Vector3.UnitX, t.train.transform.forward); // reversing keeps the nose where it was
    }

    [Theory]
    [InlineData(FollowDirection.Forward, 3f)]
    [InlineData(FollowDirection.Forward, 70f)]
    [InlineData(FollowDirection.Forward, 400f)]
    [InlineData(FollowDirection.Backward, 3f)]
    [InlineData(FollowDirection.Backward, 70f)]
    [InlineData(FollowDirection.Backward, 400f)]
    public void PointsOfAnUnevenLineAreReportedAsAWalkAlongItFindsThem(FollowDirection direction, float speed)
    {
        var w = new TestWorld();
        var line = w.Create("line").AddComponent<Spline>();
        // Uneven gaps, two points at one place and two a hair apart.
        line.SetPoints(new[]
        {
            new Vector3(0, 0, 0), new Vector3(0.5f, 0, 0), new Vector3(9, 0, 0), new Vector3(9, 0, 0),
            new Vector3(9.00001f, 0, 0), new Vector3(30, 0, 0), new Vector3(31, 0, 0), new Vector3(80, 0, 0),
        });
        var forward = direction == FollowDirection.Forward;
        var car = w.Create("car").AddComponent<SplineFollower>();
        // Starts at the end that the direction leads away from, so the whole line lies ahead.
        car.Place(line, forward ? 0f : line.Length);
        car.direction = direction;
        car.speed = speed;
        var reached = new List<int>();
        car.onControlPointReached += (_, i) => reached.Add(i);
        // 600 frames of 0.05 are 30 seconds, and speed 3 covers 90 in that time, more than the
        // line's 80. At speed 400 a frame covers 20 units, so several points fall within one
        // frame.
        w.Step(600, 0.05f); // long enough to reach the far end at the slowest speed

        // What stepping through the points one by one gives: each point beyond the last one reached by more than a hair.
        var expected = new List<int>();
        var at = forward ? 0f : line.Length;
        for (var k = 0; k < line.PointCount; k++)
        {
            var i = forward ? k : line.PointCount - 1 - k;
            var d = line.DistanceOfPoint(i);
            // The mark moves only when a point is counted, so close points are measured from the
            // last one counted and not from their neighbour. The two points at 9 thus count once,
            // and the starting point is not counted at all.
            if (forward ? d > at + 1e-5f : d < at - 1e-5f) { expected.Add(i); at = d; }
        }
        Assert.Equal(expected, reached);
        Assert.True(car.AtEnd);
    }

    [Fact]
    public void SeveralPointsPassedInOneFrameAreEachReported()
    {
        var t = new Track();
        t.train.Place(t.main, 0f);
        t.train.speed = 250f; // 25 units in one frame
        t.Run(Dt);
        Assert.Equal(new[] { "main1", "main2" }, t.reached);
        Assert.Equal(25f, t.train.distance, 2);
    }

    /// <summary>
    /// Of the 10 units travelled, 5 lead to the junction at 10 and the other 5 carry on along the
    /// branch, so nothing is lost at the change of line. The shared point is reported once, as
    /// "main1".
    /// </summary>
    [Fact]
    public void AJunctionSetTakesTheBranch()
    {
        var t = new Track();
        t.junction.UseJunction = true;
        t.train.Place(t.main, 5f);
        t.train.speed = 10f;
        t.Run(1f);
        Assert.Same(t.branch, t.train.spline);
        Assert.Equal(FollowDirection.Forward, t.train.direction);
        Assert.Equal(5f, t.train.distance, 2);
        Assert.True(t.train.transform.position.Z > 0.5f);
        Assert.Equal(new[] { "main1" }, t.reached);
        // 15 more units bring the train to 20 along the branch. Its points 0 and 1 lie about 10.8
        // apart, so point 1 is passed on the way.
        t.Run(1.5f);
        Assert.Equal(new[] { "main1", "branch1" }, t.reached);
    }

    /// <summary>
    /// The switch is left as it was made, and the train runs through point 1 from 5 to 15 without
    /// leaving main.
    /// </summary>
    [Fact]
    public void AJunctionClearStaysOnTheLine()
    {
        var t = new Track();
        t.train.Place(t.main, 5f);
        t.train.speed = 10f;
        t.Run(1f);
        Assert.Same(t.main, t.train.spline);
        Assert.Equal(15f, t.train.distance, 2);
        VectorAssert.Near(new Vector3(15, 0, 0), t.train.transform.position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // backing out of a branch needs no switch: the branch's end leads only there
    public void ReversingOffABranchReturnsToTheLineItCameFrom(bool switchSet)
    {
        var t = new Track();
        t.junction.UseJunction = true;
        t.train.Place(t.main, 5f);
        t.train.speed = 10f;
        // 15 units from 5 reach the junction and then 10 units of the branch.
        t.Run(1.5f);
        Assert.Same(t.branch, t.train.spline);
        t.junction.UseJunction = switchSet;
        t.reached.Clear();
        t.train.direction = FollowDirection.Backward;
        // Going back, 10 units lead to the start of the branch and the last 5 lead from 10 down to
        // 5 on main. The shared point is again reported once, this time under the branch.
        t.Run(1.5f);
        Assert.Same(t.main, t.train.spline);
        Assert.Equal(FollowDirection.Backward, t.train.direction);
        Assert.Equal(5f, t.train.distance, 2);
        Assert.Equal(new[] { "branch0" }, t.reached);
    }

    [Fact]
    public void BackingThroughASetJunctionFromBeyondItStaysOnTheLine()
    {
        // The branch leaves point 1 forwards; a train coming back from point 3 cannot turn onto it.
        var t = new Track();
        // The switch is set on purpose, so that only the way of travel keeps the train on main.
        // From 25 it backs 20 units to 5, past points 2 and 1.
        t.junction.UseJunction = true;
        t.train.Place(t.main, 25f);
        t.train.direction = FollowDirection.Backward;
        t.train.speed = 10f;
        t.Run(2f);
        Assert.Same(t.main, t.train.spline);
        Assert.Equal(5f, t.train.distance, 2);
        Assert.Equal(new[] { "main2", "main1" }, t.reached);
    }

    [Theory]
    [InlineData(FollowDirection.Forward, 35f, 40f, 4)]
    [InlineData(FollowDirection.Backward, 5f, 0f, 0)]
    public void ItStopsAtAnEndOfTheLine(FollowDirection direction, float from, float end, int endPoint)
    {
        var t = new Track();
        t.train.Place(t.main, from);
        t.train.direction = direction;
        t.train.speed = 10f;
        // 20 units would lead to 55, or to -15 going back, so the distance must be held at the end
        // of the line.
        t.Run(2f);
        Assert.Equal(end, t.train.distance, 2);
        Assert.True(t.train.AtEnd);
        Assert.Equal(new[] { "main" + endPoint }, t.reached); // reported once, not every frame at the buffer
        t.Run(1f);
        Assert.True(t.train.AtEnd);
        Assert.Single(t.reached);
        // Turning round and running one frame is enough to leave the end; the speed has not been
        // touched and is still 10.
        t.train.direction = direction == FollowDirection.Forward ? FollowDirection.Backward : FollowDirection.Forward;
        t.Run(Dt);
        Assert.False(t.train.AtEnd);
    }

    /// <summary>
    /// Line b runs from x = 30 to x = 10, so its point 1 meets the end of a. The follower covers 5
    /// units on a and 5 on b; the distance on b then falls from 20 to 15, so its direction must
    /// flip to Backward while it goes on moving and facing along +X. No junction is set, and the
    /// join is taken all the same.
    /// </summary>
    [Fact]
    public void LinesJoinedEndToEndAreOneRun()
    {
        var w = new TestWorld();
        var a = w.Create("a").AddComponent<Spline>();
        a.SetPoints(new[] { Vector3.Zero, new Vector3(10, 0, 0) });
        var b = w.Create("b").AddComponent<Spline>();
        b.SetPoints(new[] { new Vector3(30, 0, 0), new Vector3(10, 0, 0) }); // drawn the other way
        a.Connect(1, b, 1);
        var f = w.Create("f").AddComponent<SplineFollower>();
        f.Place(a, 5f);
        f.speed = 10f;
        w.Step(10, Dt);
        Assert.Same(b, f.spline);
        Assert.Equal(FollowDirection.Backward, f.direction);
        VectorAssert.Near(new Vector3(15, 0, 0), f.transform.position);
        VectorAssert.Near(Vector3.UnitX, f.transform.forward); // still facing the way it travels
    }

    /// <summary>
    /// The speed stays at 10, so only the stopped clock holds the train in place.
    /// </summary>
    [Fact]
    public void TimeStoppedMeansTrainsStand()
    {
        var t = new Track();
        t.train.Place(t.main, 5f);
        t.train.speed = 10f;
        t.w.Engine.TimeScale = 0f;
        t.Run(1f);
        Assert.Equal(5f, t.train.distance, 3);
    }

    [Fact]
    public void HeightOffsetLiftsTheObject()
    {
        var t = new Track();
        t.train.heightOffset = 1.5f;
        // No frame is run after this, so Place itself must put the object on the line, with the
        // offset that was set before it.
        t.train.Place(t.main, 12f);
        VectorAssert.Near(new Vector3(12, 1.5f, 0), t.train.transform.position);
    }

    [Theory]
    [InlineData("line moved")]
    [InlineData("line turned")]
    [InlineData("points replaced")]
    [InlineData("parent moved")]
    [InlineData("grandparent moved")]
    [InlineData("reparented")]
    [InlineData("object moved by hand")]
    [InlineData("height changed")]
    [InlineData("distance set")]
    [InlineData("orient switched off")]
    [InlineData("orient switched on")]
    public void AStandingCarStaysOnItsLineWhateverMovesAroundIt(string change)
    {
        // The car has speed 0, so no travel brings its pose up to date. One frame after any of
        // these changes it must stand on the line again.
        var t = new Track();
        var top = t.w.Create("top").transform;
        var coupling = t.w.Create("coupling", top).transform;
        // The parents are moved and turned, so the car's local pose differs from its world pose. A
        // follower that wrote world values as local ones would end up in the wrong place.
        top.position = new Vector3(0, 0, 3);
        coupling.localEulerAngles = new Vector3(0, 30, 0);
        var car = t.w.Create("car", coupling).AddComponent<SplineFollower>();
        // Has to be off before the car is placed, so that switching it on later is a real change.
        if (change == "orient switched on") car.orient = false;
        car.Place(t.main, 15f);
        t.Run(0.3f); // standing: speed 0; nothing reads the car's pose before the change
        var turnedBefore = Quaternion.Identity;

        switch (change)
        {
            case "line moved": t.main.transform.position = new Vector3(0, 2, 0); break;
            case "line turned":
                // Read just before the turn, for the check at the end that the car's rotation
                // really changed.
                turnedBefore = car.transform.rotation;
                t.main.transform.eulerAngles = new Vector3(0, 90, 0);
                break;
            case "points replaced": t.main.SetPoints(new[] { new Vector3(0, 0, 5), new Vector3(40, 0, 5) }); break;
            case "parent moved": coupling.localPosition = new Vector3(4, 0, 0); break;
            case "grandparent moved": top.eulerAngles = new Vector3(0, 45, 0); break;
            // With false the local pose is kept, so the car jumps in the world and has to be put
            // back on the line.
            case "reparented": car.transform.SetParent(top, false); break;
            case "object moved by hand": car.transform.position = new Vector3(99, 99, 99); break;
            case "height changed": car.heightOffset = 2f; break;
            case "distance set": car.distance = 25f; break;
            case "orient switched off":
                car.orient = false;
                // With orient off the follower must leave the rotation alone, so this value has to
                // survive the next frame.
                car.transform.rotation = Quaternion.Identity;
                break;
            case "orient switched on": car.orient = true; break;
        }
        t.Run(0.1f);

        // The line is asked afresh after the change, so one formula serves every case. With the
        // points replaced, for example, distance 15 now gives (15, 0, 5).
        var pos = t.main.GetPosition(car.distance) + new Vector3(0, car.heightOffset, 0);
        Assert.Equal(pos, car.transform.position, new VectorNear());
        if (car.orient) VectorAssert.Near(t.main.GetTangent(car.distance), car.transform.forward);
        else VectorAssert.SameRotation(Quaternion.Identity, car.transform.rotation);
        // If the line's tangent and the car had both stayed as they were, the comparison above
        // would still pass; this line rules that out.
        if (change == "line turned") Assert.NotEqual(turnedBefore, car.transform.rotation);
    }

    /// <summary>
    /// Treats vectors less than 0.001 apart as equal. Near vectors count as equal and so must share
    /// a hash code, which a constant ensures.
    /// </summary>
    private sealed class VectorNear : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        public int GetHashCode(Vector3 v) => 0;
    }

    // Uneven spacing, a bend, a climb and a repeated point (a piece of no length).
    private static readonly Vector3[] Winding =
    {
        new(0, 0, 0), new(3, 0, 0.5f), new(40, 1, 8), new(40, 1, 8), new(55, 4, 30), new(56, 4, 31), new(120, 0, 20),
    };

    [Theory]
    [InlineData(FollowDirection.Forward, 7f)]
    [InlineData(FollowDirection.Forward, 250f)]
    [InlineData(FollowDirection.Backward, 13f)]
    public void AMovingFollowerStandsExactlyWhereTheLineSaysAtEachDistance(FollowDirection direction, float speed)
    {
        var w = new TestWorld();
        var line = w.Create("line").AddComponent<Spline>();
        line.SetPoints(Winding);
        // A second line with the same points, which the follower never uses, so nothing it does to
        // its own line can reach the expected values.
        var reference = w.Create("reference").AddComponent<Spline>();
        reference.SetPoints(Winding);
        var follower = w.Create("car").AddComponent<SplineFollower>();
        follower.heightOffset = 0.5f;
        follower.Place(line, direction == FollowDirection.Forward ? 0f : line.Length);
        follower.direction = direction;
        follower.speed = speed;
        // The expected pose is written to a transform and read back, so it goes through the same
        // storing as the follower's own and can be compared with no tolerance.
        var check = w.Create("check").transform;
        for (var frame = 0; frame < 200; frame++)
        {
            w.Step(1, 1f / 60f);
            // Falls between two steps, so the next one must start from the new distance. At speed
            // 250 the car moves about 4.2 units a step and has long been standing at the end of
            // the line, so the jump also sets it going again.
            if (frame == 100) follower.distance = line.Length * 0.3f; // a jump, as a reset does
            w.Step(1, 1f / 60f);
            var d = follower.distance;
            check.SetPositionAndRotation(reference.GetPosition(d) + new Vector3(0, 0.5f, 0), Mathf.LookRotation(reference.GetTangent(d)));
            Assert.Equal(check.position, follower.transform.position);
            Assert.Equal(check.rotation, follower.transform.rotation);
        }
    }
}
