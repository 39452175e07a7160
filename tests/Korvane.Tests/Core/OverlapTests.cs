using System.Numerics;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Core;

public class OverlapTests
{
    private static readonly Vector3 Half = new(0.5f);

    private static Quaternion Euler(float x, float y, float z) => Mathf.FromEuler(new Vector3(x, y, z));

    public static TheoryData<Vector3, Vector3, Vector3, bool> BoxCases => new()
    {
        // rotation of A (Euler degrees), rotation of B, centre of B (A at the origin), overlap
        { Vector3.Zero, Vector3.Zero, new Vector3(0.99f, 0, 0), true },
        { Vector3.Zero, Vector3.Zero, new Vector3(1.01f, 0, 0), false },
        { Vector3.Zero, Vector3.Zero, new Vector3(0.9f, 0.9f, 0.9f), true },
        { Vector3.Zero, new Vector3(0, 45, 0), new Vector3(1.2f, 0, 0), true },
        { Vector3.Zero, new Vector3(0, 45, 0), new Vector3(1.22f, 0, 0), false },
        { new Vector3(0, 45, 0), new Vector3(0, 45, 0), new Vector3(0.7f, 0, 0.7f), true }, // face to face along the diagonal
        { new Vector3(0, 45, 0), new Vector3(0, 45, 0), new Vector3(0.72f, 0, 0.72f), false },
        { new Vector3(0, 0, 45), Vector3.Zero, new Vector3(0.9f, 0.9f, 0), false }, // only A's face axis separates
        // Edge against crossed edge: only the cross product of the two edges separates them.
        { new Vector3(0, 0, 45), new Vector3(45, 0, 0), new Vector3(0, 1.464f, 0), false },
        { new Vector3(0, 0, 45), new Vector3(45, 0, 0), new Vector3(0, 1.364f, 0), true },
    };

    [Theory]
    [MemberData(nameof(BoxCases))]
    public void OrientedBoxes(Vector3 eulerA, Vector3 eulerB, Vector3 centerB, bool overlap)
    {
        var ra = Euler(eulerA.X, eulerA.Y, eulerA.Z);
        var rb = Euler(eulerB.X, eulerB.Y, eulerB.Z);
        Assert.Equal(overlap, Overlap.Boxes(Vector3.Zero, ra, Half, centerB, rb, Half));
        Assert.Equal(overlap, Overlap.Boxes(centerB, rb, Half, Vector3.Zero, ra, Half)); // symmetric
    }

    [Fact]
    public void TheEdgeCaseReallyNeedsTheCrossAxis()
    {
        // The face axes alone would call this pair touching; the test above must reject it.
        var ra = Euler(0, 0, 45);
        var rb = Euler(45, 0, 0);
        var d = new Vector3(0, 1.464f, 0);
        Vector3[] axes =
        {
            Vector3.Transform(Vector3.UnitX, ra), Vector3.Transform(Vector3.UnitY, ra), Vector3.Transform(Vector3.UnitZ, ra),
            Vector3.Transform(Vector3.UnitX, rb), Vector3.Transform(Vector3.UnitY, rb), Vector3.Transform(Vector3.UnitZ, rb),
        };
        foreach (var axis in axes)
        {
            var rA = 0.5f * (MathF.Abs(Vector3.Dot(axes[0], axis)) + MathF.Abs(Vector3.Dot(axes[1], axis)) + MathF.Abs(Vector3.Dot(axes[2], axis)));
            var rB = 0.5f * (MathF.Abs(Vector3.Dot(axes[3], axis)) + MathF.Abs(Vector3.Dot(axes[4], axis)) + MathF.Abs(Vector3.Dot(axes[5], axis)));
            Assert.True(MathF.Abs(Vector3.Dot(d, axis)) < rA + rB);
        }
    }

    public static TheoryData<Vector3, Vector3, float, bool> SphereCases => new()
    {
        // box rotation, sphere centre, radius, overlap (unit box at the origin)
        { Vector3.Zero, new Vector3(0.9f, 0, 0), 0.45f, true },
        { Vector3.Zero, new Vector3(1.0f, 0, 0), 0.45f, false },
        { Vector3.Zero, new Vector3(0, 0, 0), 0.1f, true },             // inside the box
        { Vector3.Zero, new Vector3(0.8f, 0.8f, 0.8f), 0.5f, false },   // by the corner: 0.52 away
        { Vector3.Zero, new Vector3(0.8f, 0.8f, 0.8f), 0.55f, true },
        { new Vector3(0, 45, 0), new Vector3(1.1f, 0, 0), 0.45f, true }, // the rotated corner reaches 0.707
        { new Vector3(0, 45, 0), new Vector3(1.2f, 0, 0), 0.45f, false },
    };

    [Theory]
    [MemberData(nameof(SphereCases))]
    public void BoxAndSphere(Vector3 boxEuler, Vector3 center, float radius, bool overlap) =>
        Assert.Equal(overlap, Overlap.BoxSphere(Vector3.Zero, Euler(boxEuler.X, boxEuler.Y, boxEuler.Z), Half, center, radius));

    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.0f, false)]
    public void Spheres(float distance, bool overlap) =>
        Assert.Equal(overlap, Overlap.Spheres(Vector3.Zero, 1f, new Vector3(0, distance, 0), 1f));
}
