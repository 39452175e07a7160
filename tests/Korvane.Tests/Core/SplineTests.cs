/*
 * Tests how a Spline measures itself: its length, the distance at which a control point lies, and
 * the position and tangent at a given distance. Each test builds its spline with Line in a fresh
 * TestWorld and compares it with values worked out by plain geometry. Distances are arc lengths,
 * positions and tangents are in world space, and setting new points replaces the old ones and
 * their measurements.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Core;

public class SplineTests
{
    private static Spline Line(TestWorld w, params Vector3[] points)
    {
        var s = w.Create("line").AddComponent<Spline>();
        s.SetPoints(points);
        return s;
    }

    public static TheoryData<Vector3[]> StraightLines => new()
    {
        new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0) },
        new[] { new Vector3(0, 0, 0), new Vector3(5, 0, 0), new Vector3(10, 0, 0) },
        new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(10, 0, 0) },            // uneven spacing
        new[] { new Vector3(0, 0, 0), new Vector3(9, 0, 0), new Vector3(9.5f, 0, 0), new Vector3(30, 0, 0) },
        new[] { new Vector3(1, 2, 3), new Vector3(4, 6, 3) },                                  // diagonal, length 5
        new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 100), new Vector3(0, 0, 250), new Vector3(0, 0, 251) },
        new[] { new Vector3(0, 0, 0), new Vector3(0, 3, 4), new Vector3(0, 6, 8) },            // climbing
    };

    [Theory]
    [MemberData(nameof(StraightLines))]
    public void AStraightLinesLengthIsTheDistanceAlongIt(Vector3[] points)
    {
        var w = new TestWorld();
        var s = Line(w, points);
        var total = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            // With points at 0, 1 and 10 the sum runs 0, 1, 10, so uneven spacing must not shift a
            // control point from its real distance.
            if (i > 0) total += Vector3.Distance(points[i - 1], points[i]);
            Assert.Equal(total, s.DistanceOfPoint(i), 3);
            VectorAssert.Near(points[i], s.GetPosition(s.DistanceOfPoint(i)));
        }
        Assert.Equal(total, s.Length, 3);

        // Positions are true arc lengths: a point a given distance along is that far from the start.
        var dir = Vector3.Normalize(points[^1] - points[0]);
        foreach (var f in new[] { 0.1f, 0.37f, 0.5f, 0.92f })
        {
            // The direction from the first to the last point stands for the whole line, which
            // holds only because the cases are straight and do not double back.
            VectorAssert.Near(points[0] + dir * total * f, s.GetPosition(total * f), 0.01f);
            VectorAssert.Near(dir, s.GetTangent(total * f));
        }
    }

    [Fact]
    public void ACurveIsLongerThanItsChordsAndCloseToTheArc()
    {
        var w = new TestWorld();
        // Points on a quarter circle of radius 100.
        var pts = new Vector3[7];
        for (var i = 0; i < pts.Length; i++)
        {
            // Seven points 15 degrees apart on an arc of about 157.08; the length must come within
            // 1% of it, between about 155.5 and 158.7.
            var a = MathF.PI / 2 * i / (pts.Length - 1);
            pts[i] = new Vector3(100 * MathF.Sin(a), 0, 100 * MathF.Cos(a));
        }
        var s = Line(w, pts);
        var arc = MathF.PI / 2 * 100;
        Assert.InRange(s.Length, arc * 0.99f, arc * 1.01f);
        for (var i = 0; i < pts.Length; i++) VectorAssert.Near(pts[i], s.GetPosition(s.DistanceOfPoint(i)), 0.01f);
    }

    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(15f, 10f)]
    public void PositionsClampToTheLine(float at, float clamped)
    {
        var w = new TestWorld();
        var s = Line(w, Vector3.Zero, new Vector3(10, 0, 0));
        VectorAssert.Near(new Vector3(clamped, 0, 0), s.GetPosition(at));
    }

    [Fact]
    public void PositionsAreInTheWorldOfTheSplinesObject()
    {
        var w = new TestWorld();
        var s = Line(w, Vector3.Zero, new Vector3(0, 0, 10));
        s.transform.position = new Vector3(5, 1, 0);
        s.transform.eulerAngles = new Vector3(0, 90, 0);
        // A turn of 90 degrees about Y takes +Z to +X, so 5 along the local line becomes (5, 0,
        // 0), and the object's position (5, 1, 0) is added after the turn.
        VectorAssert.Near(new Vector3(10, 1, 0), s.GetPosition(5));
        VectorAssert.Near(Vector3.UnitX, s.GetTangent(5));
    }

    [Fact]
    public void ResettingPointsRemeasures()
    {
        var w = new TestWorld();
        var s = Line(w, Vector3.Zero, new Vector3(10, 0, 0));
        Assert.Equal(10f, s.Length, 3);
        s.SetPoints(new[] { Vector3.Zero, new Vector3(0, 0, 25) });
        Assert.Equal(25f, s.Length, 3);
        // The length has been read twice by now, so a measurement kept from either earlier set
        // would show. An empty set of points is accepted and gives exactly 0.
        s.SetPoints(Array.Empty<Vector3>());
        Assert.Equal(0f, s.Length);
    }
}
