/*
 * Builds plants and rocks out of a few tapered frustums, each standing on the point it is given,
 * with sizes and colours drawn from the caller's random source. Tree picks the shape for a kind;
 * Scatter chooses places and calls Tree or Rock, while forests and farmsteads call the shapes
 * directly. Only Scatter checks that the ground is free, so other callers must do that themselves.
 * It sees just what has been painted by then, so it belongs after the builders that claim ground.
 */
using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>Trees, bushes and rocks, and the scattering of them over the open country.</summary>
public static class Flora
{
    private const float ClumpReach = 110f;
    // Few faces: a level holds thousands of trees, and every face costs memory and fill.
    private const int TrunkSides = 3;
    /// <summary>
    /// Used for broadleaf crowns; the pine's cones pass their own count of 7.
    /// </summary>
    private const int CrownSides = 6;
    private static readonly Color Trunk = new(0.36f, 0.25f, 0.16f);
    private static readonly Color Pine = new(0.18f, 0.42f, 0.20f);
    private static readonly Color PineLight = new(0.30f, 0.52f, 0.22f);
    private static readonly Color Leaf = new(0.30f, 0.55f, 0.20f);
    private static readonly Color LeafDark = new(0.22f, 0.44f, 0.16f);
    private static readonly Color LeafAutumn = new(0.72f, 0.48f, 0.16f);
    private static readonly Color Snow = new(0.93f, 0.95f, 0.98f);
    private static readonly Color RockGrey = new(0.52f, 0.50f, 0.48f);

    public static void Tree(MeshBuilder mb, Vector3 at, TreeKind kind, Random random)
    {
        // Mixed is settled afresh for each tree, half and half. Any kind other than Broadleaf ends
        // up as a pine, and only Snowy gets the white top.
        var k = kind == TreeKind.Mixed ? (random.NextDouble() < 0.5 ? TreeKind.Pine : TreeKind.Broadleaf) : kind;
        if (k == TreeKind.Broadleaf) Broadleaf(mb, at, random);
        else PineTree(mb, at, random, k == TreeKind.Snowy);
    }

    public static void PineTree(MeshBuilder mb, Vector3 at, Random random, bool snowy)
    {
        var h = 6f + (float)random.NextDouble() * 7f;
        // Taken before the frustum is added, so the shading starts at this trunk's first vertex
        // and spares what the mesh already holds.
        var foot = mb.VertexCount;
        mb.AddFrustum(at, 0.35f, 0.25f, h * 0.35f, TrunkSides, Trunk);
        mb.ShadeBelow(foot, at.Y, 0.9f, 0.55f);
        var crown = mb.VertexCount;
        var leaves = random.NextDouble() < 0.5 ? Pine : PineLight;
        // The parts overlap to hide their joins: at h = 10 the trunk ends at 3.5, this cone spans
        // 2.5 to 8 and the upper one 5 to 10.
        mb.AddFrustum(at + new Vector3(0, h * 0.25f, 0), h * 0.32f, 0f, h * 0.55f, 7, leaves);
        // The crown's lowest boughs are in its own shade.
        mb.ShadeBelow(crown, at.Y + h * 0.25f, h * 0.25f, 0.72f);
        // Without snow, a tree whose leaves are already PineLight keeps one colour throughout,
        // since the blend is then between equal colours.
        var top = snowy ? Color.Lerp(leaves, Snow, 0.75f) : Color.Lerp(leaves, PineLight, 0.4f);
        mb.AddFrustum(at + new Vector3(0, h * 0.5f, 0), h * 0.24f, 0f, h * 0.5f, 7, top);
    }

    public static void Broadleaf(MeshBuilder mb, Vector3 at, Random random)
    {
        var h = 5f + (float)random.NextDouble() * 5f;
        var r = h * (0.32f + (float)random.NextDouble() * 0.12f);
        var foot = mb.VertexCount;
        mb.AddFrustum(at, 0.4f, 0.28f, h * 0.5f, TrunkSides, Trunk);
        mb.ShadeBelow(foot, at.Y, 0.9f, 0.55f);
        // One roll decides among three colours: 12% autumn, 43% light green and 45% dark.
        var roll = random.NextDouble();
        var leaves = roll < 0.12 ? LeafAutumn : roll < 0.55 ? Leaf : LeafDark;
        var crown = at + new Vector3(0, h * 0.45f, 0);
        // Widens upward, then the cone closes it from the same radius. For h = 10 and r = 4 the
        // crown starts at 4.5, is widest at 7.3 and ends at 10.9.
        mb.AddFrustum(crown, r * 0.55f, r, r * 0.7f, CrownSides, leaves);
        mb.AddFrustum(crown + new Vector3(0, r * 0.7f, 0), r, 0f, r * 0.9f, CrownSides, leaves * new Color(1.08f, 1.08f, 1.08f));
    }

    public static void Bush(MeshBuilder mb, Vector3 at, Random random)
    {
        var r = 0.8f + (float)random.NextDouble() * 0.9f;
        mb.AddFrustum(at, r, r * 0.8f, r * 0.7f, 6, LeafDark);
        mb.AddFrustum(at + new Vector3(0, r * 0.7f, 0), r * 0.8f, 0f, r * 0.6f, 6, LeafDark);
    }

    public static void Rock(MeshBuilder mb, Vector3 at, Random random, float scale = 1f)
    {
        var s = (0.8f + (float)random.NextDouble() * 2.2f) * scale;
        mb.AddFrustum(at, s, s * 0.4f, s * 0.9f, 6, RockGrey);
    }

    /// <summary>
    /// Scatters <paramref name="count"/> trees over the free country: most in loose clumps
    /// within sight of the line, the rest anywhere, a few rocks among them.
    /// </summary>
    public static void Scatter(SceneryContext c, int count)
    {
        var samples = new List<Vector2>();
        foreach (var (s, (from, to)) in c.Spans)
            for (var d = from; d <= to; d += 12f) samples.Add(Shapes.Xz(s.GetPosition(d)));
        var random = c.Random;
        var placed = 0;
        // Four tries for each tree wanted, so a level with little free ground ends with fewer
        // trees instead of looping on. Rocks count toward the total.
        for (var attempt = 0; attempt < count * 4 && placed < count; attempt++)
        {
            Vector2 p;
            // Every fifth try, and every try when there are no line samples, falls anywhere in the
            // bounds and 150 beyond.
            if (samples.Count > 0 && attempt % 5 != 0)
            {
                var s = samples[random.Next(samples.Count)];
                var angle = (float)random.NextDouble() * MathF.Tau;
                // The product of two draws averages a quarter, so trees gather near the line:
                // about 27 beyond the minimum distance on average, and never more than 110.
                var dist = SceneryContext.TrackClearance + 3f + (float)(random.NextDouble() * random.NextDouble()) * ClumpReach;
                p = s + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * dist;
            }
            else p = new Vector2(c.Next(c.Min.X - 150, c.Max.X + 150), c.Next(c.Min.Y - 150, c.Max.Y + 150));
            if (!c.Free(p)) continue;
            var at = new Vector3(p.X, 0, p.Y);
            if (random.NextDouble() < 0.1) Rock(c.Solid, at, random);
            else Tree(c.Solid, at, c.Scenery.TreeKind, random);
            placed++;
        }
    }
}
