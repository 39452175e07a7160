using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Lays out a level's country from its file: rivers and tunnels first (they cut the ground
/// and claim their room), then crossings, towns, cities, farms and forests along the line,
/// trees over what is left, the horizon, and the ground. Everything goes into a few static
/// vertex-coloured meshes, which the renderer merges and cuts into cells.
/// </summary>
public static class SceneryBuilder
{
    /// <summary>The ground reaches this far past the outermost track point.</summary>
    public const float GroundMargin = 600f;

    /// <summary>A builder holding this many vertices is turned into a mesh before the next stretch.</summary>
    public const int FlushVertices = 40_000;

    public static readonly Material Glowing = new("scenery glow", Color.White) { unlit = true };
    /// <summary>Rivers and lakes: vertex-coloured, with light running over them.</summary>
    public static readonly Material Water = new("water", Color.White) { ripple = true };

    /// <param name="clearing">A disc of the ground (x, z) that nothing is placed in, or none.</param>
    public static void Build(Engine engine, LevelFile level, IReadOnlyDictionary<string, Spline> splines, IReadOnlyDictionary<Spline, (float from, float to)> spans, Vector2 min, Vector2 max, int seed,
        (Vector2 centre, float radius)? clearing = null)
    {
        // The rails' builder is garbage by now; give its memory back before the country needs as much again.
        GC.Collect();
        Place(engine, Lay(level, splines, spans, min, max, seed, clearing));
    }

    /// <summary>
    /// Lays the country out without a scene: it needs only the level and its lines, so a level's
    /// country can be laid out on any thread before the scene that shows it is built.
    /// </summary>
    /// <param name="clearing">A disc of the ground (x, z) that nothing is placed in, or none.</param>
    public static SceneryLayout Lay(LevelFile level, IReadOnlyDictionary<string, Spline> splines, IReadOnlyDictionary<Spline, (float from, float to)> spans, Vector2 min, Vector2 max, int seed,
        (Vector2 centre, float radius)? clearing = null)
    {
        var c = new SceneryContext(level, splines, spans, min, max, seed);
        var layout = new SceneryLayout(c.Barriers, c.Bores);
        var areas = c.Scenery.Areas;
        var chunk = 0;
        // Each stretch becomes meshes of its own as soon as it is laid out, and the builders'
        // memory goes back before the next: the whole country is never held twice over. After the
        // last there is no next: the collection before the scene's bake takes that memory back.
        void Flush(bool more) => c.Flush((solid, glow) =>
        {
            var suffix = chunk++ == 0 ? "" : " " + chunk;
            layout.Add("Scenery" + suffix, solid, Landscape.VertexColored);
            layout.Add("Scenery lights" + suffix, glow, Glowing);
            if (more) GC.Collect();
        });
        // Painted first, so neither the areas (forests, towns) nor the scattered trees stand in it.
        if (clearing is { } clear) c.KeepOut.PaintDisc(clear.centre, clear.radius);
        foreach (var kind in new[] { SceneryKind.River, SceneryKind.Tunnel, SceneryKind.Crossing, SceneryKind.City, SceneryKind.Town, SceneryKind.Farm, SceneryKind.Forest })
            foreach (var area in areas)
            {
                if (area.Kind != kind) continue;
                BuildArea(c, area);
                if (c.Solid.VertexCount >= FlushVertices) Flush(more: true);
            }
        Flora.Scatter(c, c.Scenery.Trees);
        Horizon.Build(c, c.Solid);
        Flush(more: false);
        var ground = new MeshBuilder(texCoords: false);
        Ground.Build(c, ground);
        layout.Add("Ground", ground, Landscape.VertexColored);
        layout.Add("Water", c.Water, Water);
        return layout;
    }

    /// <summary>Puts a laid-out country into the scene being built: its static meshes, then the barriers' booms and the tunnels' bores.</summary>
    public static void Place(Engine engine, SceneryLayout layout)
    {
        foreach (var m in layout.Meshes)
        {
            var obj = engine.CreateObject(m.Name);
            obj.isStatic = true;
            var r = obj.AddComponent<MeshRenderer>();
            r.mesh = m.Mesh;
            r.material = m.Material;
        }
        foreach (var b in layout.Barriers) CrossingBarrier.Add(engine, b.Pivot, b.Facing, b.Across, b.Crossing, b.Red, b.White);
        foreach (var (from, to) in layout.Bores)
        {
            var bore = engine.CreateObject("tunnel bore").AddComponent<TunnelBore>();
            bore.from = from;
            bore.to = to;
        }
    }

    private static void BuildArea(SceneryContext c, LevelSceneryArea area)
    {
        switch (area.Kind)
        {
            case SceneryKind.River: RiverCrossing.Build(c, area); break;
            case SceneryKind.Tunnel: Tunnel.Build(c, area); break;
            case SceneryKind.Crossing: LevelCrossing.Build(c, area); break;
            case SceneryKind.City: City.Build(c, area); break;
            case SceneryKind.Town: Town.Build(c, area); break;
            case SceneryKind.Farm: Farmland.Build(c, area); break;
            case SceneryKind.Forest: Forest.Build(c, area); break;
        }
    }
}
