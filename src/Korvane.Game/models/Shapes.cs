using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>Shapes the scenery is made of, added to a mesh builder so a whole stretch is one mesh.</summary>
public static class Shapes
{
    /// <summary>A quad turned so that it faces <paramref name="facing"/>, whichever way its corners run.</summary>
    public static void Face(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 facing, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), facing) >= 0f) mb.AddQuad(a, b, c, d, color);
        else mb.AddQuad(d, c, b, a, color);
    }

    /// <summary>A flat quad facing up.</summary>
    public static void Flat(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) => Face(mb, a, b, c, d, Vector3.UnitY, color);

    public static void Triangle(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 facing, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), facing) >= 0f) mb.AddTriangle(a, b, c, color);
        else mb.AddTriangle(a, c, b, color);
    }

    /// <summary>A box standing on <paramref name="foot"/>, turned by <paramref name="yaw"/> about the vertical.</summary>
    public static void Block(MeshBuilder mb, Vector3 foot, Quaternion yaw, Vector3 size, Color color) =>
        mb.AddBox(foot + new Vector3(0, size.Y / 2, 0), yaw, size, color);

    /// <summary>A box standing on the ground without its unseen bottom face.</summary>
    public static void OpenBlock(MeshBuilder mb, Vector3 foot, Quaternion yaw, Vector3 size, Color color)
    {
        var h = size / 2f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (var k = 0; k < 8; k++)
        {
            var local = new Vector3((k & 1) == 0 ? -h.X : h.X, (k & 2) == 0 ? 0 : size.Y, (k & 4) == 0 ? -h.Z : h.Z);
            c[k] = foot + Mathf.Rotate(local, yaw);
        }
        var x = Mathf.Rotate(Vector3.UnitX, yaw);
        var z = Mathf.Rotate(Vector3.UnitZ, yaw);
        var first = mb.VertexCount;
        Face(mb, c[1], c[3], c[7], c[5], x, color);
        Face(mb, c[4], c[6], c[2], c[0], -x, color);
        Face(mb, c[2], c[6], c[7], c[3], Vector3.UnitY, color);
        Face(mb, c[4], c[5], c[7], c[6], z, color);
        Face(mb, c[1], c[0], c[2], c[3], -z, color);
        // The walls darken toward the ground they stand on.
        mb.ShadeBelow(first, foot.Y, MathF.Min(1.4f, size.Y * 0.5f), 0.66f);
    }

    /// <summary>
    /// A pitched roof over a footprint <paramref name="width"/> across by <paramref name="depth"/>
    /// (ridge along the local Z axis), eaves at <paramref name="eaves"/> and ridge <paramref name="rise"/> above.
    /// </summary>
    public static void Roof(MeshBuilder mb, Vector3 foot, Quaternion yaw, float width, float depth, float eaves, float rise, Color roof, Color gable)
    {
        var x = Mathf.Rotate(Vector3.UnitX, yaw);
        var z = Mathf.Rotate(Vector3.UnitZ, yaw);
        var hw = width / 2 + 0.4f;
        var hd = depth / 2 + 0.3f;
        var e = foot + new Vector3(0, eaves, 0);
        var r = foot + new Vector3(0, eaves + rise, 0);
        var l0 = e - x * hw - z * hd; var l1 = e - x * hw + z * hd;
        var r0 = e + x * hw - z * hd; var r1 = e + x * hw + z * hd;
        var t0 = r - z * hd; var t1 = r + z * hd;
        Face(mb, l0, l1, t1, t0, -x + Vector3.UnitY, roof);
        Face(mb, r0, r1, t1, t0, x + Vector3.UnitY, roof * new Color(0.88f, 0.88f, 0.88f));
        var g0 = foot + new Vector3(0, eaves, 0) - z * (depth / 2);
        var g1 = foot + new Vector3(0, eaves, 0) + z * (depth / 2);
        Triangle(mb, g0 - x * (width / 2), g0 + x * (width / 2), r - z * (depth / 2), -z, gable);
        Triangle(mb, g1 - x * (width / 2), g1 + x * (width / 2), r + z * (depth / 2), z, gable);
    }

    /// <summary>A lying cylinder (a hay bale) along the local X axis of <paramref name="yaw"/>.</summary>
    public static void Bale(MeshBuilder mb, Vector3 foot, Quaternion yaw, float radius, float length, Color color)
    {
        const int sides = 7;
        var x = Mathf.Rotate(Vector3.UnitX, yaw);
        var z = Mathf.Rotate(Vector3.UnitZ, yaw);
        var centre = foot + new Vector3(0, radius, 0);
        for (var s = 0; s < sides; s++)
        {
            var a0 = MathF.Tau * s / sides;
            var a1 = MathF.Tau * (s + 1) / sides;
            var p0 = Vector3.UnitY * MathF.Cos(a0) * radius + z * MathF.Sin(a0) * radius;
            var p1 = Vector3.UnitY * MathF.Cos(a1) * radius + z * MathF.Sin(a1) * radius;
            var l = centre - x * (length / 2);
            var r = centre + x * (length / 2);
            Face(mb, l + p0, l + p1, r + p1, r + p0, (p0 + p1) / 2, color);
            Triangle(mb, r, r + p0, r + p1, x, color * new Color(0.9f, 0.9f, 0.8f));
            Triangle(mb, l, l + p0, l + p1, -x, color * new Color(0.9f, 0.9f, 0.8f));
        }
    }

    public static Quaternion Yaw(Vector3 forward) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));

    public static Vector2 Xz(Vector3 p) => new(p.X, p.Z);
}
