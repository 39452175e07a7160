/*
 * Scatters scenery around a set of tracks from a single seeded random stream. Build lays the
 * ground first, then trees and rocks, then a ring of hills, collecting each group in its own
 * MeshBuilder that Add turns into one static object. The helpers draw from the same Random in
 * turn, so an added, dropped or reordered draw changes whatever is placed after it. Tracks are
 * reduced to a list of points, which serves both to put plants near the line and to keep them off
 * it.
 */
using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The country around a line: a gently shaded ground, trees and rocks kept clear of the
/// tracks, and hills on the horizon. Everything is vertex-coloured static geometry in a few
/// meshes, so the whole landscape costs a handful of draws.
/// </summary>
public static class Landscape
{
    private const float GroundCell = 40f;
    /// <summary>
    /// Least distance from a sampled track point to the centre of a plant. Clumped plants start 3
    /// units further out, at 12.
    /// </summary>
    private const float TrackClearance = 9f;

    private static readonly Color Grass = new(0.36f, 0.55f, 0.25f);
    private static readonly Color GrassDark = new(0.28f, 0.46f, 0.20f);
    private static readonly Color Field = new(0.62f, 0.58f, 0.30f);
    private static readonly Color Trunk = new(0.36f, 0.25f, 0.16f);
    private static readonly Color Leaves = new(0.18f, 0.42f, 0.20f);
    private static readonly Color LeavesLight = new(0.30f, 0.52f, 0.22f);
    private static readonly Color Rock = new(0.52f, 0.50f, 0.48f);
    private static readonly Color Hill = new(0.30f, 0.45f, 0.30f);
    private static readonly Color HillFar = new(0.42f, 0.55f, 0.52f);

    public static readonly Material VertexColored = new("landscape", Color.White);

    /// <summary>Builds the landscape around the tracks within <paramref name="min"/>..<paramref name="max"/> (XZ), seeded for repeatable scenes.</summary>
    public static void Build(Engine engine, IReadOnlyList<Spline> tracks, Vector2 min, Vector2 max, int seed, int trees = 900)
    {
        // The same seed repeats a scene only with the same bounds, tracks and tree count: the
        // ground takes two draws per cell, so even a wider box shifts the trees and hills.
        var random = new Random(seed);
        var ground = new MeshBuilder();
        AddGround(ground, min - new Vector2(600), max + new Vector2(600), random);
        Add(engine, "Ground", ground);

        var samples = SampleTracks(tracks);
        var flora = new MeshBuilder();
        var placed = 0;
        // Refused places use up an attempt, so the loop ends even where tracks leave little room:
        // 900 trees get at most 3,600 tries, and fewer may be placed.
        for (var attempt = 0; attempt < trees * 4 && placed < trees; attempt++)
        {
            // Most trees stand within sight of the line, in loose clumps; the rest anywhere.
            Vector2 p;
            if (samples.Count > 0 && attempt % 5 != 0)
            {
                var s = samples[random.Next(samples.Count)];
                var angle = (float)random.NextDouble() * MathF.Tau;
                // Multiplying two draws favours small values: the distance runs from 12 to 122 but
                // averages about 39.5, which thickens the growth near the line.
                var dist = TrackClearance + 3f + (float)(random.NextDouble() * random.NextDouble()) * 110f;
                p = s + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * dist;
            }
            else p = new Vector2(Lerp(min.X - 150, max.X + 150, random), Lerp(min.Y - 150, max.Y + 150, random));
            // Needed for clumped plants too, since a point 12 units from its own sample may lie on
            // another track or a bend of the same one.
            if (NearTrack(samples, p, TrackClearance)) continue;
            if (random.NextDouble() < 0.12) AddRock(flora, new Vector3(p.X, 0, p.Y), random);
            else AddTree(flora, new Vector3(p.X, 0, p.Y), random);
            placed++;
        }
        // The rocks are in this mesh as well, and they count towards the number of trees asked
        // for.
        Add(engine, "Trees", flora);

        var hills = new MeshBuilder();
        var centre = (min + max) / 2;
        // Half the diagonal reaches the corners of the box, so the hill centres stay at least 500
        // beyond them. A box of 400 by 300 gives 250 + 500 = 750, and up to 1,000 with the spread
        // below.
        var radius = Vector2.Distance(min, max) / 2 + 500;
        for (var i = 0; i < 36; i++)
        {
            // Hills are 10 degrees apart and shift by less than 6, so they keep their order round
            // the ring and leave no wide gap.
            var a = MathF.Tau * i / 36 + (float)random.NextDouble() * 0.1f;
            var r = radius + (float)random.NextDouble() * 250;
            // The foot is sunk to y = -5, below the ground at -0.06, so no edge shows under a
            // hill.
            var c = new Vector3(centre.X + MathF.Cos(a) * r, -5, centre.Y + MathF.Sin(a) * r);
            var width = 160 + (float)random.NextDouble() * 220;
            var height = 60 + (float)random.NextDouble() * 120;
            hills.AddFrustum(c, width, width * 0.25f, height, 10, i % 2 == 0 ? Hill : HillFar);
        }
        Add(engine, "Hills", hills);
    }

    private static void Add(Engine engine, string name, MeshBuilder mb)
    {
        // An empty builder makes no object at all, as when trees is 0.
        if (mb.VertexCount == 0) return;
        var obj = engine.CreateObject(name);
        obj.isStatic = true;
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = mb.ToMesh(name);
        r.material = VertexColored;
    }

    private static void AddGround(MeshBuilder mb, Vector2 min, Vector2 max, Random random)
    {
        // Whole cells only, rounded down but at least one: a width of 1,650 gives 41 cells, which
        // cover 1,640.
        var nx = Math.Max(1, (int)((max.X - min.X) / GroundCell));
        var nz = Math.Max(1, (int)((max.Y - min.Y) / GroundCell));
        for (var i = 0; i < nx; i++)
            for (var j = 0; j < nz; j++)
            {
                var x0 = min.X + i * GroundCell;
                var z0 = min.Y + j * GroundCell;
                var t = (float)random.NextDouble();
                var c = Color.Lerp(Grass, GrassDark, t * 0.8f);
                if (random.NextDouble() < 0.06) c = Color.Lerp(c, Field, 0.7f);
                mb.AddQuad(new Vector3(x0, -0.06f, z0), new Vector3(x0, -0.06f, z0 + GroundCell), new Vector3(x0 + GroundCell, -0.06f, z0 + GroundCell), new Vector3(x0 + GroundCell, -0.06f, z0), c);
            }
    }

    /// <summary>
    /// With h = 10 the trunk is 3.5 high, the lower cone spans 2.5 to 8 and the upper one 5 to 10.
    /// The overlaps hide the trunk's top and the joint between the cones, and h is the full height.
    /// </summary>
    private static void AddTree(MeshBuilder mb, Vector3 at, Random random)
    {
        var h = 6f + (float)random.NextDouble() * 7f;
        mb.AddFrustum(at, 0.35f, 0.25f, h * 0.35f, 5, Trunk);
        var leaves = random.NextDouble() < 0.5 ? Leaves : LeavesLight;
        mb.AddFrustum(at + new Vector3(0, h * 0.25f, 0), h * 0.32f, 0f, h * 0.55f, 7, leaves);
        mb.AddFrustum(at + new Vector3(0, h * 0.5f, 0), h * 0.24f, 0f, h * 0.5f, 7, Color.Lerp(leaves, LeavesLight, 0.4f));
    }

    private static void AddRock(MeshBuilder mb, Vector3 at, Random random)
    {
        var s = 0.8f + (float)random.NextDouble() * 2.2f;
        mb.AddFrustum(at, s, s * 0.4f, s * 0.9f, 6, Rock);
    }

    private static List<Vector2> SampleTracks(IReadOnlyList<Spline> tracks)
    {
        var list = new List<Vector2>();
        foreach (var t in tracks)
            for (var d = 0f; d <= t.Length; d += 6f)
            {
                var p = t.GetPosition(d);
                list.Add(new Vector2(p.X, p.Z));
            }
        return list;
    }

    private static bool NearTrack(List<Vector2> samples, Vector2 p, float clearance)
    {
        // Compares squares to spare a root per sample, as every attempt may scan the whole list. A
        // point exactly at the clearance passes, and with no samples nothing is near.
        var c2 = clearance * clearance;
        foreach (var s in samples)
            if (Vector2.DistanceSquared(s, p) < c2) return true;
        return false;
    }

    private static float Lerp(float a, float b, Random r) => a + (b - a) * (float)r.NextDouble();
}
