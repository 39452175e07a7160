using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Builds the visible track along a spline in world space: a ballast bed, sleepers and two
/// rails, as one vertex-coloured mesh, so a whole line is a single static draw.
/// </summary>
public static class TrackMesh
{
    public const float Gauge = 1.5f;          // distance between the rails
    public const float RailTop = 0.55f;       // rail head height above the line
    private const float RailWidth = 0.14f;
    private const float RailHeight = 0.18f;
    private const float SleeperSpacing = 1.25f;
    public const float SleeperLength = 2.6f;
    private const float SleeperWidth = 0.32f;
    private const float SleeperHeight = 0.14f;
    private const float SleeperTop = RailTop - RailHeight;
    private const float BallastTopWidth = 3.4f;
    private const float BallastBottomWidth = 4.8f;
    private const float BallastTop = SleeperTop - SleeperHeight + 0.04f;
    private const float BallastBottom = -0.15f;
    private const float RailStep = 1.5f;
    private const float GroundLevel = -0.06f;
    /// <summary>Embankment width added per unit of height on each side.</summary>
    private const float EmbankmentSlope = 1.4f;

    public static readonly Color RailColor = new(0.58f, 0.58f, 0.62f);
    public static readonly Color SleeperColor = new(0.36f, 0.26f, 0.18f);
    public static readonly Color BallastColor = new(0.50f, 0.47f, 0.44f);
    public static readonly Color BallastSide = new(0.42f, 0.39f, 0.36f);
    public static readonly Color EmbankmentColor = new(0.33f, 0.47f, 0.22f);

    /// <summary>
    /// Lays a line through <paramref name="points"/> (local to <paramref name="obj"/>): the object
    /// gets the spline and the whole track along it as its one mesh.
    /// </summary>
    public static Spline Lay(GameObject obj, IReadOnlyList<Vector3> points)
    {
        var spline = obj.AddComponent<Spline>();
        spline.SetPoints(points);
        var mb = new MeshBuilder();
        Append(mb, spline);
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = mb.ToMesh(obj.name);
        r.material = Landscape.VertexColored;
        return spline;
    }

    /// <summary>
    /// Appends the track from <paramref name="from"/> to <paramref name="to"/> (arc lengths) of the
    /// spline; <paramref name="ownSleepers"/>, when given, says where the line has sleepers of its own
    /// (a switch lays its long ones elsewhere).
    /// </summary>
    public static void Append(MeshBuilder mb, Spline spline, float from = 0f, float to = float.MaxValue, Func<float, bool>? ownSleepers = null)
    {
        var length = MathF.Min(to, spline.Length);
        if (length - from < 0.1f) return;
        var steps = Math.Max(1, (int)MathF.Ceiling((length - from) / RailStep));
        Frame(spline, from, out var p0, out var f0, out var r0);
        for (var i = 1; i <= steps; i++)
        {
            var d = from + (length - from) * i / steps;
            Frame(spline, d, out var p1, out var f1, out var r1);
            AddBallast(mb, p0, r0, p1, r1);
            AddRail(mb, p0 + r0 * (Gauge / 2), r0, p1 + r1 * (Gauge / 2), r1);
            AddRail(mb, p0 - r0 * (Gauge / 2), r0, p1 - r1 * (Gauge / 2), r1);
            p0 = p1; r0 = r1; f0 = f1;
        }
        for (var d = from + SleeperSpacing / 2; d < length; d += SleeperSpacing)
        {
            if (ownSleepers is not null && !ownSleepers(d)) continue;
            Frame(spline, d, out var p, out var f, out var r);
            AddSleeper(mb, p, f, r, SleeperLength);
        }
    }

    /// <summary>At most how many vertices <see cref="Append"/> lays for a line <paramref name="length"/> long.</summary>
    public static int VerticesFor(float length)
    {
        if (length < 0.1f) return 0;
        // Per step: the bed's top and sides and an embankment (5 quads) and two rails (3 each); per sleeper 3 quads.
        var steps = Math.Max(1, (int)MathF.Ceiling(length / RailStep));
        var sleepers = (int)MathF.Ceiling(length / SleeperSpacing);
        return steps * 11 * 4 + sleepers * 3 * 4;
    }

    /// <summary>Only the two rails from <paramref name="from"/> to <paramref name="to"/>: a switch's diverging rails, which lie on another line's sleepers.</summary>
    public static void AppendRails(MeshBuilder mb, Spline spline, float from, float to)
    {
        var length = MathF.Min(to, spline.Length);
        if (length - from < 0.1f) return;
        var steps = Math.Max(1, (int)MathF.Ceiling((length - from) / RailStep));
        Frame(spline, from, out var p0, out _, out var r0);
        for (var i = 1; i <= steps; i++)
        {
            var d = from + (length - from) * i / steps;
            Frame(spline, d, out var p1, out _, out var r1);
            AddRail(mb, p0 + r0 * (Gauge / 2), r0, p1 + r1 * (Gauge / 2), r1);
            AddRail(mb, p0 - r0 * (Gauge / 2), r0, p1 - r1 * (Gauge / 2), r1);
            p0 = p1; r0 = r1;
        }
    }

    /// <summary>One sleeper across the line at <paramref name="d"/>, reaching <paramref name="left"/> and <paramref name="right"/> from the centre.</summary>
    public static void AppendSleeper(MeshBuilder mb, Spline spline, float d, float left, float right)
    {
        Frame(spline, d, out var p, out var f, out var r);
        AddSleeper(mb, p + r * ((right - left) / 2f), f, r, left + right);
    }

    /// <summary>The sleeper pitch along a line.</summary>
    public const float SleeperPitch = SleeperSpacing;

    /// <summary>Where a line's own sleepers sit: halfway into each pitch from its start.</summary>
    public static float FirstSleeper => SleeperSpacing / 2;

    // The top and the two long sides: the ends are a few centimetres square and the bottom lies
    // in the ballast, so leaving them out costs nothing to see and halves the sleepers' share.
    private static void AddSleeper(MeshBuilder mb, Vector3 p, Vector3 forward, Vector3 right, float length)
    {
        var along = Vector3.Normalize(new Vector3(forward.X, 0, forward.Z));
        var x = right * (length / 2);
        var z = along * (SleeperWidth / 2);
        var top = p + new Vector3(0, SleeperTop, 0);
        var bottom = p + new Vector3(0, SleeperTop - SleeperHeight, 0);
        Shapes.Flat(mb, top - x - z, top + x - z, top + x + z, top - x + z, SleeperColor);
        Shapes.Face(mb, bottom - x - z, bottom + x - z, top + x - z, top - x - z, -along, SleeperColor * new Color(0.8f, 0.8f, 0.8f));
        Shapes.Face(mb, bottom - x + z, bottom + x + z, top + x + z, top - x + z, along, SleeperColor * new Color(0.8f, 0.8f, 0.8f));
    }

    private static void Frame(Spline s, float d, out Vector3 p, out Vector3 forward, out Vector3 right)
    {
        p = s.GetPosition(d);
        forward = s.GetTangent(d);
        var flat = new Vector3(forward.X, 0, forward.Z);
        right = flat.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
    }

    private static void AddRail(MeshBuilder mb, Vector3 a, Vector3 ra, Vector3 b, Vector3 rb)
    {
        var hw = RailWidth / 2;
        var top = new Vector3(0, RailTop, 0);
        var bottom = new Vector3(0, RailTop - RailHeight, 0);
        // Top, then both sides.
        mb.AddQuad(a + top - ra * hw, a + top + ra * hw, b + top + rb * hw, b + top - rb * hw, RailColor);
        mb.AddQuad(a + bottom + ra * hw, b + bottom + rb * hw, b + top + rb * hw, a + top + ra * hw, RailColor * new Color(0.8f, 0.8f, 0.8f));
        mb.AddQuad(b + bottom - rb * hw, a + bottom - ra * hw, a + top - ra * hw, b + top - rb * hw, RailColor * new Color(0.8f, 0.8f, 0.8f));
    }

    private static void AddBallast(MeshBuilder mb, Vector3 a, Vector3 ra, Vector3 b, Vector3 rb)
    {
        var top = new Vector3(0, BallastTop, 0);
        var shoulder = new Vector3(0, BallastBottom, 0);
        var ht = BallastTopWidth / 2;
        var hs = BallastBottomWidth / 2;
        mb.AddQuad(a + top + ra * ht, b + top + rb * ht, b + top - rb * ht, a + top - ra * ht, BallastColor);
        mb.AddQuad(a + shoulder + ra * hs, b + shoulder + rb * hs, b + top + rb * ht, a + top + ra * ht, BallastSide);
        mb.AddQuad(b + shoulder - rb * hs, a + shoulder - ra * hs, a + top - ra * ht, b + top - rb * ht, BallastSide);
        // Where the line runs above the ground a grassy embankment carries the bed down to it.
        if (a.Y + BallastBottom <= 0.02f && b.Y + BallastBottom <= 0.02f) return;
        var ga = new Vector3(a.X, GroundLevel, a.Z);
        var gb = new Vector3(b.X, GroundLevel, b.Z);
        var wa = hs + MathF.Max(0f, a.Y) * EmbankmentSlope;
        var wb = hs + MathF.Max(0f, b.Y) * EmbankmentSlope;
        mb.AddQuad(ga + ra * wa, gb + rb * wb, b + shoulder + rb * hs, a + shoulder + ra * hs, EmbankmentColor);
        mb.AddQuad(gb - rb * wb, ga - ra * wa, a + shoulder - ra * hs, b + shoulder - rb * hs, EmbankmentColor);
    }
}
