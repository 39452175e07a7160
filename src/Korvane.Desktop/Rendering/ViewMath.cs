using System.Numerics;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Camera matrices in System.Numerics' row-vector convention (p * M). The view keeps the
/// scene's handedness on screen: the camera's right (+X) is screen right, its up (+Y) screen
/// up, its forward (+Z) into the screen. That makes the view a mirror for OpenGL, so the
/// front faces of our meshes (clockwise seen from outside) are what GL calls back faces.
/// Raylib wants column-vector matrices: pass <see cref="ToRaylib"/> of these.
/// </summary>
public static class ViewMath
{
    public static Matrix4x4 View(Vector3 eye, Quaternion rotation)
    {
        var r = Vector3.Transform(Vector3.UnitX, rotation);
        var u = Vector3.Transform(Vector3.UnitY, rotation);
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        return new Matrix4x4(
            r.X, u.X, -f.X, 0,
            r.Y, u.Y, -f.Y, 0,
            r.Z, u.Z, -f.Z, 0,
            -Vector3.Dot(r, eye), -Vector3.Dot(u, eye), Vector3.Dot(f, eye), 1);
    }

    /// <summary>OpenGL perspective (depth to -1..1) for a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return m;
    }

    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>A world point in normalised device coordinates (x right, y up, z -1 near .. 1 far).</summary>
    public static Vector3 ToNdc(Vector3 world, in Matrix4x4 viewProjection)
    {
        var c = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        return c.W == 0f ? new Vector3(float.NaN) : new Vector3(c.X / c.W, c.Y / c.W, c.Z / c.W);
    }

    /// <summary>
    /// The six planes (xyz inward normal, w offset) of a view-projection, for sphere tests:
    /// a point p is inside when dot(n, p) + w &gt;= 0 for every plane.
    /// </summary>
    public static void FrustumPlanes(in Matrix4x4 vp, Span<Vector4> planes)
    {
        var c1 = new Vector4(vp.M11, vp.M21, vp.M31, vp.M41);
        var c2 = new Vector4(vp.M12, vp.M22, vp.M32, vp.M42);
        var c3 = new Vector4(vp.M13, vp.M23, vp.M33, vp.M43);
        var c4 = new Vector4(vp.M14, vp.M24, vp.M34, vp.M44);
        planes[0] = Normalize(c4 + c1);
        planes[1] = Normalize(c4 - c1);
        planes[2] = Normalize(c4 + c2);
        planes[3] = Normalize(c4 - c2);
        planes[4] = Normalize(c4 + c3);
        planes[5] = Normalize(c4 - c3);
    }

    public static bool SphereVisible(ReadOnlySpan<Vector4> planes, Vector3 center, float radius)
    {
        for (var i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            if (p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W < -radius) return false;
        }
        return true;
    }

    /// <summary>False when the axis-aligned box lies wholly outside one of the planes.</summary>
    public static bool BoxVisible(ReadOnlySpan<Vector4> planes, Vector3 min, Vector3 max)
    {
        for (var i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            // The corner furthest along the plane's normal.
            var x = p.X >= 0 ? max.X : min.X;
            var y = p.Y >= 0 ? max.Y : min.Y;
            var z = p.Z >= 0 ? max.Z : min.Z;
            if (p.X * x + p.Y * y + p.Z * z + p.W < 0f) return false;
        }
        return true;
    }

    /// <summary>Distance from a point to the nearest point of an axis-aligned box (0 inside).</summary>
    public static float DistanceToBox(Vector3 p, Vector3 min, Vector3 max) =>
        Vector3.Distance(p, Vector3.Clamp(p, min, max));

    /// <summary>Screen y (pixels from the top) of the horizon seen from a camera, unclamped.</summary>
    public static float HorizonY(Vector3 eye, Quaternion rotation, in Matrix4x4 viewProjection, float screenHeight) =>
        ElevationY(eye, rotation, viewProjection, screenHeight, 0f);

    /// <summary>
    /// Screen y of the far sky at <paramref name="degrees"/> above the horizon, straight ahead,
    /// unclamped; off-screen values are extrapolated so gradients keep their place.
    /// </summary>
    public static float ElevationY(Vector3 eye, Quaternion rotation, in Matrix4x4 viewProjection, float screenHeight, float degrees)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        var flat = new Vector3(f.X, 0f, f.Z);
        if (flat.LengthSquared() < 1e-8f) return f.Y > 0 ? screenHeight * 4f : -screenHeight * 3f;
        var e = degrees * MathF.PI / 180f;
        var dir = Vector3.Normalize(flat) * MathF.Cos(e) + Vector3.UnitY * MathF.Sin(e);
        // A point far away in that direction, so the eye's own height does not matter.
        var ndc = ToNdc(eye + dir * 1e4f, viewProjection);
        if (float.IsNaN(ndc.Y)) return screenHeight * 0.5f;
        return (1f - ndc.Y) * 0.5f * screenHeight;
    }

    private static Vector4 Normalize(Vector4 p)
    {
        var len = MathF.Sqrt(p.X * p.X + p.Y * p.Y + p.Z * p.Z);
        return len > 0 ? p / len : p;
    }
}
