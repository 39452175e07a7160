using System.Numerics;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Where the sun's shadow map looks in a frame: an orthographic box along the sun's direction
/// around the part of the view nearest the eye. The box keeps one size whichever way the
/// camera turns, and its centre moves in whole texels of the map, so a shadow edge falls on
/// the same texels from frame to frame and does not crawl as the camera moves or turns.
/// Matrices are in System.Numerics' row-vector convention (p * M), clip depth -1..1.
/// </summary>
public readonly struct ShadowFrustum
{
    /// <summary>How far towards the sun, beyond the box, casters are still taken in (a hill, a tall tree).</summary>
    public const float CasterReach = 120f;

    public readonly Matrix4x4 View;
    public readonly Matrix4x4 Projection;
    public readonly Matrix4x4 ViewProjection;
    /// <summary>World size of one texel of the map.</summary>
    public readonly float TexelSize;

    private ShadowFrustum(Matrix4x4 view, Matrix4x4 projection, float texelSize)
    {
        View = view;
        Projection = projection;
        ViewProjection = view * projection;
        TexelSize = texelSize;
    }

    /// <summary>
    /// The box for an eye looking along <paramref name="forward"/>, covering about
    /// <paramref name="distance"/> metres ahead, lit along <paramref name="sunDirection"/>
    /// (the way the light travels), for a square map of <paramref name="mapSize"/> texels.
    /// </summary>
    public static ShadowFrustum Fit(Vector3 eye, Vector3 forward, Vector3 sunDirection, float distance, int mapSize)
    {
        var dir = Vector3.Normalize(sunDirection);
        // The sphere round the nearest part of the view: centred ahead of the eye, of one radius.
        var radius = distance * 0.5f;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        var ahead = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
        var centre = eye + ahead * (radius * 0.8f);

        var rotation = LightRotation(dir);
        var texel = 2f * radius / mapSize;
        // In the light's own axes, moved in whole texels.
        var local = Vector3.Transform(centre, rotation);
        local.X = MathF.Floor(local.X / texel) * texel;
        local.Y = MathF.Floor(local.Y / texel) * texel;
        var view = rotation * Matrix4x4.CreateTranslation(-local.X, -local.Y, -local.Z);
        // The light looks down its -Z: near is towards the sun, far beyond the box.
        var projection = Orthographic(radius, radius + CasterReach, radius);
        return new ShadowFrustum(view, projection, texel);
    }

    // World to the light's axes: its Z points back towards the sun, its X and Y span the map.
    private static Matrix4x4 LightRotation(Vector3 dir)
    {
        var back = -dir;
        var up = MathF.Abs(back.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var x = Vector3.Normalize(Vector3.Cross(up, back));
        var y = Vector3.Cross(back, x);
        return new Matrix4x4(
            x.X, y.X, back.X, 0,
            x.Y, y.Y, back.Y, 0,
            x.Z, y.Z, back.Z, 0,
            0, 0, 0, 1);
    }

    // Maps x, y in -half..half to -1..1, and view z from +towardsSun (near the sun) down to
    // -beyond onto depth -1..1.
    private static Matrix4x4 Orthographic(float half, float towardsSun, float beyond)
    {
        var span = towardsSun + beyond;
        return new Matrix4x4(
            1f / half, 0, 0, 0,
            0, 1f / half, 0, 0,
            0, 0, -2f / span, 0,
            0, 0, (towardsSun - beyond) / span, 1);
    }
}
