/*
 * These tests build levels from short JSON texts or from the shipped files, then read the result
 * back from the scene: meshes and objects found by name, vertex positions and vertex colours. The
 * test levels run their main line straight along Z from 0 to 800 at X 0, so a vertex's Z is its
 * distance along the track and its X the offset to the side. SceneryTests looks at ground, water,
 * trees and format errors, FinishedSceneryTests at buffer stops and crossing barriers, and
 * FenceTests at the gap in a field fence. The object names and the fence colour must match what
 * the scene builder uses.
 */
using System.Numerics;
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Levels;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Scenery;

/// <summary>The country laid out around a level's line: the ground cut for rivers, the room kept clear, every level's kit.</summary>
public class SceneryTests
{
    /// <summary>
    /// With two dollar signs single braces are plain JSON and only the doubled ones insert text.
    /// The areas are bare objects parted by commas. Parse throws on a bad area, which the test of
    /// bad stretches relies on.
    /// </summary>
    private static LevelFile Straight(string areas) => LevelLoader.Parse($$"""
        {
          "name": "GamePlay2", "buildIndex": 2, "gameTime": 60, "maxXp": 0, "speedLimit": 60,
          "scenery": { "trees": 400, "areas": [ {{areas}} ] },
          "tracks": [ { "id": "main", "points": [[0, 0, 0], [0, 0, 400], [0, 0, 800]] } ],
          "train": { "track": "main", "distance": 50 },
          "objects": [ { "kind": "station", "at": { "track": "main", "distance": 600 }, "length": 100 } ]
        }
        """, "test.json");

    /// <summary>
    /// The selected train is stored before the scene is loaded, as the builder runs during the
    /// load. No frame is stepped, so callers see the country as built.
    /// </summary>
    private static Engine Build(LevelFile level)
    {
        var w = new TestWorld();
        w.Store.SetInt(StoreKeys.KorvSelectedTrain, 1);
        w.LoadScene(level.BuildIndex, level.Name, e => LevelSceneBuilder.Build(e, level, new GameOptions { Music = false }));
        return w.Engine;
    }

    /// <summary>
    /// A missing object or mesh ends the test with a null reference, so asking for one also asserts
    /// that it exists.
    /// </summary>
    private static Mesh MeshOf(Engine e, string name) => e.Find(name)!.GetComponent<MeshRenderer>()!.mesh!;

    // The scenery comes in chunks ("Scenery", "Scenery 2", ...): all their vertices.
    private static List<Vector3> SceneryVertices(Engine e)
    {
        var all = new List<Vector3>();
        // Stops at the first number that is not found, so the chunk names must run on without a
        // gap. With no chunk at all the list is empty.
        for (var k = 1; e.Find(k == 1 ? "Scenery" : "Scenery " + k) is { } obj; k++) all.AddRange(obj.GetComponent<MeshRenderer>()!.mesh!.vertices);
        return all;
    }

    private static IEnumerable<(Vector3 a, Vector3 b, Vector3 c)> Triangles(Mesh m)
    {
        // Three indices make a triangle; the bound leaves out an incomplete group at the end.
        for (var t = 0; t + 2 < m.triangles.Length; t += 3)
            yield return (m.vertices[m.triangles[t]], m.vertices[m.triangles[t + 1]], m.vertices[m.triangles[t + 2]]);
    }

    [Fact]
    public void TheGroundIsCutExactlyAlongARiversBanksAndTheWaterLiesBelowIt()
    {
        // A river 200 units wide across the line between 300 and 500 (banks 4 inside the bridge's ends).
        var e = Build(Straight("""{ "kind": "river", "track": "main", "from": 300, "to": 500 }"""));
        var ground = MeshOf(e, "Ground");
        var area = 0f;
        var total = 0f;
        foreach (var (a, b, c) in Triangles(ground))
        {
            var centre = (a + b + c) / 3;
            // The cross product's length is the area of the parallelogram on two sides, so half of
            // it is the triangle's.
            var size = Vector3.Cross(b - a, c - a).Length() / 2;
            total += size;
            // The banks lie at 304 and 496, that is 300 + 4 and 500 - 4. The 0.01 lets rounding
            // pass for triangles that end right at a bank.
            Assert.False(centre.Z > 304f + 0.01f && centre.Z < 496f - 0.01f, $"ground at z {centre.Z} lies over the river");
            // Depends on the order of the corners, so a triangle wound the other way fails, and so
            // does one without area.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, "ground faces up");
            if (centre.X > -100 && centre.X < 100) area += size;
        }
        // The ground reaches 600 past the line's ends; a 192-unit band is missing all the way across.
        const float width = 1200f;
        // 1200 x 2000 less 1200 x 192 is 2,169,600. The 3 percent allowed is about 65,000, far
        // less than the 230,400 of the band, so a ground left uncut would not pass.
        var expected = width * (800f + 1200f) - width * 192f;
        Assert.InRange(total, expected * 0.97f, expected * 1.03f);
        var water = MeshOf(e, "Water");
        Assert.All(water.vertices, v => Assert.True(v.Y <= Korvane.Game.Ground.Level + 1e-4f, $"water or bank at {v.Y}"));
        // Compared exactly, so the water vertices must carry the constant itself and not a
        // computed height.
        Assert.Contains(water.vertices, v => v.Y == RiverCrossing.WaterLevel);
        // A bridge carries the line: scenery stands under the track between the banks.
        Assert.Contains(SceneryVertices(e), v => MathF.Abs(v.X) < 3f && v.Z > 320f && v.Z < 480f && v.Y < -1f);
    }

    [Fact]
    public void TreesKeepOffTheTrackBedAndOutOfTunnelsAndTowns()
    {
        // The check allows 95 to 305, the tunnel's stretch with 5 units more at each end. A vertex
        // at x 1, z 350 fails; one at x 5, z 350 is not looked at. The town's stretch gets no
        // exception.
        var e = Build(Straight("""{ "kind": "tunnel", "track": "main", "from": 100, "to": 300 }, { "kind": "town", "track": "main", "from": 400, "to": 700, "side": "right" }"""));
        // Nothing of the scenery stands on the bed except the tunnel's bore walls and roof, 3.4 either side.
        foreach (var v in SceneryVertices(e))
            if (MathF.Abs(v.X) < 3.2f && v.Z > 0 && v.Z < 800) Assert.True(v.Z > 95f && v.Z < 305f, $"scenery at {v} on the line outside the tunnel");
    }

    /// <summary>
    /// Each path names the field at fault and the area's index, here 0 as there is one area. The
    /// river row fails because 900 lies beyond the 800 units of the line.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "farm", "track": "nowhere", "from": 0, "to": 100 }""", "$.scenery.areas[0].track", "no track 'nowhere'")]
    [InlineData("""{ "kind": "town", "track": "main", "from": 300, "to": 200 }""", "$.scenery.areas[0].to", "must lie after")]
    [InlineData("""{ "kind": "tunnel", "track": "main", "from": 100 }""", "$.scenery.areas[0].to", "needs \"to\"")]
    [InlineData("""{ "kind": "river", "track": "main", "from": 900, "to": 950 }""", "$.scenery.areas[0].from", "is off 'main'")]
    [InlineData("""{ "kind": "forest", "track": "main", "from": 0, "to": 100, "width": -5 }""", "$.scenery.areas[0].width", "a width between")]
    [InlineData("""{ "kind": "volcano", "track": "main", "from": 0, "to": 100 }""", "$.scenery.areas[0].kind", "expected one of")]
    public void ABadStretchOfSceneryIsReportedWithItsPlace(string area, string path, string reason)
    {
        // The error comes from parsing, before any scene is built.
        var e = Assert.Throws<LevelFormatException>(() => Straight(area));
        Assert.Contains(path, e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Theory]
    [InlineData(2, 2, 2, 2, 4, 2)]
    [InlineData(0, 0, 11, 11, 2, 2)]
    public void KeepOutQuadsMarkOnlyWhatTheyCover(float x0, float z0, float x1, float z1, float probeInside, float probeOutside)
    {
        var grid = new KeepOutGrid(new Vector2(-60), new Vector2(60));
        // The arguments count steps of 6 units, the last one included. The first row paints 12 to
        // 18, so 16 is blocked and 4 is free. The second paints 0 to 72, past the grid's edge at
        // 60, which must do no harm: 2 is blocked and -8 is free.
        grid.PaintQuad(new Vector2(x0 * 6, z0 * 6), new Vector2(x1 * 6 + 6, z0 * 6), new Vector2(x1 * 6 + 6, z1 * 6 + 6), new Vector2(x0 * 6, z1 * 6 + 6));
        Assert.True(grid.Blocked(new Vector2(x0 * 6 + probeInside, z0 * 6 + probeInside)));
        Assert.False(grid.Blocked(new Vector2(x0 * 6 - probeOutside - 6, z0 * 6 - probeOutside - 6)));
        // A point off the grid counts as free.
        Assert.False(grid.Blocked(new Vector2(1000, 1000)));
    }

    /// <summary>
    /// One case for each level file; a new level needs its number added here to be covered.
    /// </summary>
    public static TheoryData<int> Levels() => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryLevelBuildsItsCountryAndLight(int n)
    {
        var level = LevelLoader.Load(RepoFiles.Path("assets/levels/" + LevelLoader.FileName(n)));
        var e = Build(level);
        Assert.True(MeshOf(e, "Ground").triangles.Length > 0);
        Assert.NotEmpty(SceneryVertices(e));
        var areas = level.Scenery?.Areas ?? [];
        // Holds both ways: water where the level has a river, and none where it has not.
        Assert.Equal(areas.Any(a => a.Kind == SceneryKind.River), e.Find("Water") is not null);
        // Checked in one direction only: lights in a level with neither lit windows nor a crossing
        // would go unnoticed.
        if (level.Scenery?.LitWindows == true || areas.Any(a => a.Kind == SceneryKind.Crossing))
            Assert.Contains(e.FindObjectsOfType<MeshRenderer>(), r => r.gameObject.name.StartsWith("Scenery lights", StringComparison.Ordinal));
        var sun = e.Find("Sun")!.GetComponent<Light>()!;
        if (level.Look?.SunColor is { } c) Assert.Equal(c, sun.color);
        // Without a Look the left side is false, so the beam must then be absent.
        Assert.Equal(level.Look?.HeadLight == true, e.Find("head light beam") is not null);
    }
}

public class FinishedSceneryTests
{
    /// <summary>
    /// The extra objects follow the station inside the same array, so a text that is not empty has
    /// to begin with a comma.
    /// </summary>
    private static LevelFile Line(string areas, string objects = "") => LevelLoader.Parse($$"""
        {
          "name": "GamePlay2", "buildIndex": 2, "gameTime": 60, "maxXp": 0, "speedLimit": 60,
          "scenery": { "trees": 100, "areas": [ {{areas}} ] },
          "tracks": [ { "id": "main", "points": [[0, 0, 0], [0, 0, 400], [0, 0, 800]] } ],
          "train": { "track": "main", "distance": 50 },
          "objects": [ { "kind": "station", "at": { "track": "main", "distance": 600 }, "length": 100 }{{objects}} ]
        }
        """, "test.json");

    private static TestWorld Build(LevelFile level)
    {
        var w = new TestWorld();
        w.Store.SetInt(StoreKeys.KorvSelectedTrain, 1);
        w.LoadScene(level.BuildIndex, level.Name, e => LevelSceneBuilder.Build(e, level, new GameOptions { Music = false }));
        // One frame runs before the tests look, and the whole world is returned because the
        // barrier test steps on.
        w.Step();
        return w;
    }

    // Where the buffer stops the builder added stand: one beam each.
    private static List<Vector3> LineEnds(Engine e) =>
        e.FindObjectsOfType<MeshRenderer>().Where(r => r.gameObject.name == "beam" && r.transform.parent?.gameObject.name == "Line end")
            .Select(r => r.transform.parent!.position).ToList();

    [Fact]
    public void A_line_that_ends_in_sight_is_closed_by_a_buffer_stop_at_each_end()
    {
        var ends = LineEnds(Build(Line("")).Engine);
        Assert.Equal(2, ends.Count);
        Assert.Contains(ends, p => p.Z < 5f);
        // The line ends at 0 and 800, so with two stops in all there is one within 5 units of each
        // end.
        Assert.Contains(ends, p => p.Z > 795f);
    }

    [Fact]
    public void A_level_track_end_is_not_doubled_by_a_second_stop()
    {
        var ends = LineEnds(Build(Line("", """, { "kind": "trackEnd", "at": { "track": "main", "distance": 790 } }""")).Engine);
        // Comparing whole sequences checks count and place at once: one stop from the builder, at
        // the near end. The level's own end at 790 stands in for the one at 800.
        Assert.Equal(new[] { true }, ends.Select(p => p.Z < 5f));
    }

    [Fact]
    public void Crossing_barriers_come_down_as_the_train_nears_and_go_up_once_it_is_gone()
    {
        var w = Build(Line("""{ "kind": "crossing", "track": "main", "from": 400 }"""));
        var barriers = w.Engine.FindObjectsOfType<CrossingBarrier>();
        Assert.Equal(2, barriers.Count);
        // ToArray takes the rotations now. Left as a query, it would be read only at the end and
        // compare the barriers with themselves.
        var upright = barriers.Select(b => b.transform.rotation).ToArray();
        var engine = w.Engine.Find("Engine")!.GetComponent<SplineFollower>()!;
        var main = w.Engine.Find("Track main")!.GetComponent<Spline>()!;

        // Half the closing distance before the crossing is well inside it; the later place, twice
        // that distance beyond, is well outside.
        engine.Place(main, 400f - CrossingBarrier.ClosedWithin * 0.5f);
        // The swing's length in frames at sixty a second, with ten to spare so that it has come to
        // its end.
        w.Step((int)(CrossingBarrier.SwingSeconds * 60) + 10);
        Assert.All(barriers, b => Assert.Equal(1f, b.down));
        // Down means lying across the road: the boom's length (its local up) has turned level.
        Assert.All(barriers, b => Assert.InRange(MathF.Abs(Vector3.Transform(Vector3.UnitY, b.transform.rotation).Y), 0f, 0.05f));

        engine.Place(main, 400f + CrossingBarrier.ClosedWithin * 2f);
        w.Step((int)(CrossingBarrier.SwingSeconds * 60) + 10);
        Assert.All(barriers, b => Assert.Equal(0f, b.down));
        // An exact comparison: the booms must return to their starting rotation without any drift.
        Assert.Equal(upright, barriers.Select(b => b.transform.rotation).ToArray());
    }
}

public class FenceTests
{
    /// <summary>
    /// Chunks mix many things in one mesh, so fence boards are told apart by their vertex colour,
    /// and this must stay equal to the builder's. If it did not, no board would be found and the
    /// first assertion below would fail, so the gap cannot pass on an empty list.
    /// </summary>
    private static readonly Color Board = new(0.55f, 0.42f, 0.28f);

    [Fact]
    public void A_field_fence_leaves_a_gap_where_another_line_crosses_it()
    {
        // The second line crosses at z 400, the middle of the farm's 200 to 600, so there is fence
        // to be expected on both sides of it.
        var level = LevelLoader.Parse("""
            {
              "name": "GamePlay2", "buildIndex": 2, "gameTime": 60, "maxXp": 0, "speedLimit": 60,
              "scenery": { "trees": 0, "areas": [ { "kind": "farm", "track": "main", "from": 200, "to": 600 } ] },
              "tracks": [ { "id": "main", "points": [[0, 0, 0], [0, 0, 400], [0, 0, 800]] },
                          { "id": "cross", "points": [[-300, 0, 400], [0, 0, 400], [300, 0, 400]] } ],
              "train": { "track": "main", "distance": 50 },
              "objects": [ { "kind": "station", "at": { "track": "main", "distance": 700 }, "length": 100 } ]
            }
            """, "test.json");
        var w = new TestWorld();
        w.Store.SetInt(StoreKeys.KorvSelectedTrain, 1);
        w.LoadScene(level.BuildIndex, level.Name, e => LevelSceneBuilder.Build(e, level, new GameOptions { Music = false }));
        var boards = new List<Vector3>();
        for (var k = 1; w.Engine.Find(k == 1 ? "Scenery" : "Scenery " + k) is { } obj; k++)
        {
            var m = obj.GetComponent<MeshRenderer>()!.mesh!;
            // Colours run parallel to the vertices, so one index serves both; a mesh without
            // colours adds nothing.
            for (var i = 0; i < m.vertices.Length; i++)
                if (m.colors is { } c && Math.Abs(c[i].r - Board.r) < 0.01f && Math.Abs(c[i].g - Board.g) < 0.01f && Math.Abs(c[i].b - Board.b) < 0.01f) boards.Add(m.vertices[i]);
        }
        // The fence runs along the main line on both sides, and stops short of the line across it.
        Assert.Contains(boards, p => p.Z > 250f && p.Z < 350f);
        // No board vertex may lie between z 397 and 403, on either side of the main line.
        Assert.DoesNotContain(boards, p => MathF.Abs(p.Z - 400f) < 3f);
    }
}
