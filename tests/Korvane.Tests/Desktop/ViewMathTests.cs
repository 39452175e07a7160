/*
 * Checks the camera mathematics in ViewMath: projection to screen coordinates, depth range,
 * culling of spheres and boxes, distance to a box and the height of the horizon. Most tests build
 * one matrix with ViewProjection from a fixed eye point, then place test points relative to that
 * eye. An unrotated camera looks along +Z, so z in the culling cases is the distance ahead.
 */
using System.Numerics;
using Korvane.Desktop.Rendering;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Desktop;

public sealed class ViewMathTests
{
    private static readonly Vector3 Eye = new(2f, 3f, -10f);

    /// <summary>
    /// View comes first in the product because System.Numerics multiplies row vectors from the
    /// left. With 60 degrees of vertical view at 16:9, the half height 20 ahead is about 11.5 and
    /// the half width about 20.5.
    /// </summary>
    private static Matrix4x4 ViewProjection(Quaternion rot, float near = 0.3f, float far = 500f) =>
        ViewMath.View(Eye, rot) * ViewMath.Perspective(60f, 16f / 9f, near, far);

    public static TheoryData<float> Yaws => new() { 0f, 37f, 90f, 200f, -75f };

    [Theory]
    [MemberData(nameof(Yaws))]
    public void Camera_right_is_screen_right_and_up_is_screen_up(float yawDegrees)
    {
        // The 10 degree pitch tilts the camera's up away from the world's, so mixing up the two
        // would show.
        var rot = Mathf.FromEuler(new Vector3(10f, yawDegrees, 0f));
        var vp = ViewProjection(rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var ahead = Eye + fwd * 20f;

        var centre = ViewMath.ToNdc(ahead, vp);
        Assert.InRange(centre.X, -1e-3f, 1e-3f);
        Assert.InRange(centre.Y, -1e-3f, 1e-3f);
        // Three units aside at 20 ahead is 3 / 20.5, about 0.15 of the half width, which clears
        // the 0.1 limit.
        Assert.True(ViewMath.ToNdc(ahead + right * 3f, vp).X > 0.1f, "a point to the camera's right must be right of centre");
        Assert.True(ViewMath.ToNdc(ahead + up * 3f, vp).Y > 0.1f, "a point above must be above centre");
    }

    [Fact]
    public void Depth_runs_from_near_to_far_plane()
    {
        var vp = ViewProjection(Quaternion.Identity, 1f, 100f);
        // Depth in normalised coordinates runs from -1 at the near plane to 1 at the far plane,
        // and must grow in between.
        Assert.Equal(-1f, ViewMath.ToNdc(Eye + new Vector3(0, 0, 1f), vp).Z, 3);
        Assert.Equal(1f, ViewMath.ToNdc(Eye + new Vector3(0, 0, 100f), vp).Z, 3);
        Assert.True(ViewMath.ToNdc(Eye + new Vector3(0, 0, 10f), vp).Z < ViewMath.ToNdc(Eye + new Vector3(0, 0, 50f), vp).Z);
    }

    /// <summary>
    /// The fifth case lies 21 to the side where the half width is 20.5, so its centre is outside
    /// but its radius of 8 crosses the side plane.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f, 1f, true)]      // ahead
    [InlineData(0f, 0f, -20f, 1f, false)]    // behind
    [InlineData(0f, 0f, 600f, 1f, false)]    // past the far plane
    [InlineData(60f, 0f, 20f, 1f, false)]    // far to the side
    [InlineData(21f, 0f, 20f, 8f, true)]     // just outside, but its radius reaches in
    [InlineData(0f, 0f, 0.1f, 0.05f, false)] // nearer than the near plane
    public void Spheres_outside_the_view_are_culled(float x, float y, float z, float radius, bool visible)
    {
        Span<Vector4> planes = stackalloc Vector4[6];
        ViewMath.FrustumPlanes(ViewProjection(Quaternion.Identity), planes);
        Assert.Equal(visible, ViewMath.SphereVisible(planes, Eye + new Vector3(x, y, z), radius));
    }

    /// <summary>
    /// In the third case the box surrounds the view, so testing only whether a corner is visible
    /// would wrongly cull it. In the fourth, the nearest edge is at x = 40 while the view reaches
    /// about 20.5 at z = 20.
    /// </summary>
    [Theory]
    [InlineData(-1f, -1f, 19f, 1f, 1f, 21f, true)]        // a small box ahead
    [InlineData(-1f, -1f, -21f, 1f, 1f, -19f, false)]     // behind
    [InlineData(-200f, -5f, -30f, 200f, 0f, 400f, true)]  // a wide ground tile the eye stands over
    [InlineData(40f, -1f, 10f, 300f, 1f, 20f, false)]     // a long strip wholly right of the view
    [InlineData(-1f, -1f, 490f, 1f, 1f, 900f, true)]      // reaching in past the far plane
    public void Boxes_outside_the_view_are_culled(float x0, float y0, float z0, float x1, float y1, float z1, bool visible)
    {
        Span<Vector4> planes = stackalloc Vector4[6];
        ViewMath.FrustumPlanes(ViewProjection(Quaternion.Identity), planes);
        Assert.Equal(visible, ViewMath.BoxVisible(planes, Eye + new Vector3(x0, y0, z0), Eye + new Vector3(x1, y1, z1)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]    // inside
    [InlineData(13f, 0f, 0f, 3f)]   // beside a face
    [InlineData(13f, 14f, 0f, 5f)]  // off an edge: 3 and 4 apart
    public void Distance_to_a_box_is_to_its_nearest_point(float x, float y, float z, float expected) =>
        Assert.Equal(expected, ViewMath.DistanceToBox(new Vector3(x, y, z), new Vector3(-10f), new Vector3(10f)), 4);

    /// <summary>
    /// The second value only picks the side to test: 0 for above the middle, 720 for below. It
    /// isn't the expected height, except in the level case.
    /// </summary>
    [Theory]
    [InlineData(0f, 360f)]    // level: the horizon through the middle
    [InlineData(20f, 0f)]     // looking down: the horizon moves up
    [InlineData(-20f, 720f)]  // looking up: it moves down
    public void Horizon_follows_the_pitch(float pitch, float expectedSide)
    {
        var rot = Mathf.FromEuler(new Vector3(pitch, 0f, 0f));
        var y = ViewMath.HorizonY(Eye, rot, ViewProjection(rot), 720f);
        // Screen y counts down from the top. A pitch of 20 degrees shifts the horizon by 360 * tan
        // 20 / tan 30, about 227 pixels, well past the 60 pixel margin used here.
        if (pitch == 0f) Assert.Equal(360f, y, 1);
        else if (expectedSide == 0f) Assert.True(y < 300f, $"horizon at {y}");
        else Assert.True(y > 420f, $"horizon at {y}");
    }
}
