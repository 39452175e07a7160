/*
 * Fits shadow maps for chosen eyes and view directions, then projects world points through the
 * resulting matrix to see where they land. The tests compare two fits for texel-steady movement
 * and constant scale, or several points in one fit for coverage and depth order. Sun, distance and
 * map size are shared, so differences come only from the eye, the view direction or the point.
 */
using System.Numerics;
using Korvane.Desktop.Rendering;
using Xunit;

namespace Korvane.Tests.Desktop;

public sealed class ShadowFrustumTests
{
    private const int MapSize = 1024;
    private const float Distance = 90f;
    /// <summary>
    /// The way the light travels, downward here, so subtracting a multiple of it from a point moves
    /// that point towards the sun.
    /// </summary>
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));

    // Where a world point falls on the map, in texels.
    private static Vector2 Texel(in ShadowFrustum f, Vector3 world)
    {
        // Maps -1..1 to 0..1024 on both axes, so the centre, 0, becomes texel 512.
        var ndc = ViewMath.ToNdc(world, f.ViewProjection);
        return new Vector2((ndc.X * 0.5f + 0.5f) * MapSize, (ndc.Y * 0.5f + 0.5f) * MapSize);
    }

    /// <summary>
    /// Floor rather than truncation keeps negatives in 0..1: -0.25 gives 0.75.
    /// </summary>
    private static float Fraction(float x) => x - MathF.Floor(x);

    [Theory]
    [InlineData(0.013f, 0f, 0.021f)]
    [InlineData(0.4f, 0.05f, -0.3f)]
    [InlineData(3.7f, 0f, 11.2f)]
    [InlineData(-25f, 1.5f, 40f)]
    public void A_point_keeps_its_place_within_a_texel_as_the_eye_moves(float dx, float dy, float dz)
    {
        // Shadow edges shimmer when the map slides by part of a texel from frame to frame.
        var eye = new Vector3(10f, 4f, -20f);
        var forward = Vector3.Normalize(new Vector3(0.3f, -0.2f, 1f));
        var before = ShadowFrustum.Fit(eye, forward, Sun, Distance, MapSize);
        var after = ShadowFrustum.Fit(eye + new Vector3(dx, dy, dz), forward, Sun, Distance, MapSize);
        var point = eye + new Vector3(5f, -3f, 30f);
        var a = Texel(before, point);
        var b = Texel(after, point);
        // The shift must be a whole number of texels. Adding a half before taking the fraction
        // puts whole shifts at 0.5, so 2.995 and 3.005 both measure 0.005 instead of landing at
        // opposite ends of the range.
        Assert.InRange(MathF.Abs(Fraction(a.X - b.X + 0.5f) - 0.5f), 0f, 0.01f);
        Assert.InRange(MathF.Abs(Fraction(a.Y - b.Y + 0.5f) - 0.5f), 0f, 0.01f);
        Assert.Equal(before.TexelSize, after.TexelSize);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(200f)]
    [InlineData(-45f)]
    public void Turning_keeps_the_texel_size_and_the_ground_ahead_on_the_map(float yawDegrees)
    {
        var eye = new Vector3(-3f, 3f, 7f);
        var yaw = yawDegrees * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(yaw), -0.15f, MathF.Cos(yaw));
        var f = ShadowFrustum.Fit(eye, forward, Sun, Distance, MapSize);
        var reference = ShadowFrustum.Fit(eye, Vector3.UnitZ, Sun, Distance, MapSize);
        // Exact equality: neither yaw nor the slight downward pitch may change the scale, or
        // shadow sharpness would vary while turning.
        Assert.Equal(reference.TexelSize, f.TexelSize);
        // The ground under the eye and well ahead of it lies on the map, in front of its far side.
        var flat = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        foreach (var ahead in new[] { 0f, 20f, 60f })
        {
            var ndc = ViewMath.ToNdc(new Vector3(eye.X, 0f, eye.Z) + flat * ahead, f.ViewProjection);
            // Stopping at 0.95 leaves about 25 of the 1024 texels spare at each side.
            Assert.InRange(ndc.X, -0.95f, 0.95f);
            Assert.InRange(ndc.Y, -0.95f, 0.95f);
            Assert.InRange(ndc.Z, -1f, 1f);
        }
    }

    [Fact]
    public void What_is_nearer_the_sun_is_nearer_on_the_map()
    {
        var f = ShadowFrustum.Fit(Vector3.Zero, Vector3.UnitZ, Sun, Distance, MapSize);
        var ground = new Vector3(0f, 0f, 20f);
        var roof = ground - Sun * 6f;
        // Just inside the caster reach, so this point must still fall within the depth range
        // checked at the end.
        var high = ground - Sun * (ShadowFrustum.CasterReach * 0.9f);
        var g = ViewMath.ToNdc(ground, f.ViewProjection);
        var r = ViewMath.ToNdc(roof, f.ViewProjection);
        var h = ViewMath.ToNdc(high, f.ViewProjection);
        // Along one ray of sunlight: same place on the map, depth growing away from the sun.
        Assert.Equal(g.X, r.X, 3);
        Assert.Equal(g.Y, r.Y, 3);
        Assert.True(h.Z < r.Z && r.Z < g.Z, $"depths {h.Z} {r.Z} {g.Z}");
        Assert.InRange(h.Z, -1f, 1f);
    }
}
