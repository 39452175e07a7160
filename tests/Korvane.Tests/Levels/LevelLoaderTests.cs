/*
 * Tests how LevelLoader turns JSON text into a level and how it refuses text that is not one.
 * Nearly all cases start from one valid text, Valid, change a piece of it by string replacement
 * and parse the result, so the exact wording, line layout and list order of Valid are part of what
 * the tests rely on. The refusal tests compare the exception's file, line, JSON path and reason
 * with expected values, and LineOf finds the expected line by searching the text. The remaining
 * tests read the parsed level back to check defaults, scoring and the route to the station.
 */
using Korvane.Game;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Levels;

public class LevelLoaderTests
{
    /// <summary>
    /// Parse receives this only as the name to report; the text comes in separately, so no file has
    /// to exist there. Inside this class the simple name File means this constant and hides
    /// System.IO.File.
    /// </summary>
    private const string File = "assets/levels/test.json";

    // A small complete level: a line with a branch to the station, each part on its own line so
    // that errors can be placed by line.
    private const string Valid = """
        {
          "name": "GamePlay2",
          "buildIndex": 2,
          "gameTime": 120,
          "maxXp": 20,
          "speedLimit": 60,
          "tracks": [
            { "id": "main", "points": [[0, 0, 0], [0, 0, 100], [0, 0, 200], [0, 0, 300]] },
            { "id": "spur", "role": "branch", "points": [[0, 0, 200], [-5, 0, 300], [-10, 0, 400]] },
            { "id": "loop", "role": "otherTrain", "points": [[50, 0, 0], [50, 0, 400]] }
          ],
          "junctions": [
            { "id": "j", "track": "main", "point": 2, "branch": "spur", "branchPoint": 0 }
          ],
          "train": { "track": "main", "distance": 20 },
          "otherTrain": { "track": "loop", "distance": 100 },
          "objects": [
            { "kind": "speedLimit", "at": { "track": "main", "distance": 50 }, "limits": [60, 80, 100] },
            { "kind": "station", "at": { "track": "spur", "distance": 150 }, "length": 40 },
            { "kind": "figure", "waypoints": [[5, 0, 10], [5, 0, 30]] }
          ]
        }
        """;

    /// <summary>
    /// Checks values that Valid leaves out as well as those it gives, so a changed default shows up
    /// here before it confuses the tests that edit the text.
    /// </summary>
    [Fact]
    public void TheSmallLevelIsValid()
    {
        // Valid gives no figure speed, no car count or spacing for the other train, and no role
        // for the main track; the assertions below on these see what the loader fills in.
        var level = LevelLoader.Parse(Valid, File);
        // The station lies on the spur, which leaves main at point 2, so the only way there is to
        // take the branch at junction j.
        var route = level.RouteToStation();
        Assert.True(route.TakesBranchAt("j"));
        Assert.Equal(2, route.ScoredPoints); // main 1 and 2 (the junction point); the spur scores only what it lists
        Assert.Equal(LevelFigure.DefaultSpeed, level.ObjectsOf<LevelFigure>()[0].Speed);
        Assert.Equal(6, level.OtherTrain!.Cars);
        Assert.Equal(LevelOtherTrain.DefaultCarSpacing, level.OtherTrain.CarSpacing);
        Assert.Equal(TrackRole.Main, level.Track("main")!.Role);
        // The loop track has two points, 0 and 1, and the other train's end point is the last of
        // them.
        Assert.Equal(1, level.OtherTrain.EndPointOn(level.Track("loop")!));
    }

    // edit of the valid text (old → new), expected JSON path, the text on the expected line, a piece of the reason
    public static TheoryData<string, string?, string?, string> Broken => new()
    {
        { "\"name\": \"GamePlay2\",|\"name\": GamePlay2,", null, "\"name\": GamePlay2", "not valid JSON" },
        { "{ \"kind\": \"figure\",|{ \"kind\": \"bridge\",", "$.objects[2].kind", "\"kind\": \"bridge\"", "unknown kind 'bridge'" },
        { "{ \"kind\": \"figure\", |{ ", "$.objects[2]", "\"waypoints\"", "missing \"kind\"" },
        { "\"limits\": [60, 80, 100] }|\"limits\": [60, 80, 100], \"colour\": \"red\" }", "$.objects[0].colour", "\"colour\"", "unknown property 'colour'" },
        { "\"gameTime\": 120,|\"gameTime\": 120, \"weather\": \"rain\",", "$.weather", "\"weather\"", "unknown property 'weather'" },
        { "\"track\": \"spur\", \"distance\": 150|\"track\": \"nowhere\", \"distance\": 150", "$.objects[1].at.track", "\"nowhere\"", "no track 'nowhere'" },
        { "\"point\": 2, \"branch\"|\"point\": 40, \"branch\"", "$.junctions[0].point", "\"point\": 40", "point 40 is not on 'main' (points 0 to 3)" },
        // an index one past either end of its list
        { "\"point\": 2, \"branch\"|\"point\": 4, \"branch\"", "$.junctions[0].point", "\"point\": 4", "point 4 is not on 'main' (points 0 to 3)" },
        { "\"point\": 2, \"branch\"|\"point\": -1, \"branch\"", "$.junctions[0].point", "\"point\": -1", "point -1 is not on 'main' (points 0 to 3)" },
        { "\"branchPoint\": 0|\"branchPoint\": 3", "$.junctions[0].branchPoint", "\"branchPoint\": 3", "point 3 is not on 'spur' (points 0 to 2)" },
        { "\"branchPoint\": 0|\"branchPoint\": -1", "$.junctions[0].branchPoint", "\"branchPoint\": -1", "point -1 is not on 'spur'" },
        { "\"distance\": 50 }|\"point\": 4 }", "$.objects[0].at.point", "\"point\": 4", "point 4 is not on 'main'" },
        { "\"distance\": 50 }|\"point\": -1 }", "$.objects[0].at.point", "\"point\": -1", "point -1 is not on 'main'" },
        { "\"branchPoint\": 0|\"branchPoint\": 1", "$.junctions[0].branchPoint", "\"branchPoint\": 1", "a junction joins two points at one place" },
        { "\"distance\": 50 }|\"point\": 9 }", "$.objects[0].at.point", "\"point\": 9", "point 9 is not on 'main'" },
        { "\"distance\": 50 }|\"distance\": 5000 }", "$.objects[0].at", "\"distance\": 5000", "off the track" },
        { "\"distance\": 50 }|\"distance\": 50, \"point\": 1 }", "$.objects[0].at", "\"point\": 1", "exactly one of" },
        { "\"limits\": [60, 80, 100]|\"limits\": [60, 80]", "$.objects[0].limits", "\"limits\": [60, 80]", "three limits" },
        { "\"limits\": [60, 80, 100]|\"limits\": \"fast\"", "$.objects[0].limits", "\"limits\": \"fast\"", "expected a list" },
        { "\"gameTime\": 120,|\"gameTime\": \"soon\",", "$.gameTime", "\"gameTime\": \"soon\"", "expected a number" },
        { "\"otherTrain\": { \"track\": \"loop\", \"distance\": 100 }|\"otherTrain\": { \"track\": \"loop\", \"distance\": \"far\" }", "$.otherTrain.distance", "\"far\"", "expected a number" },
        { "\"buildIndex\": 2,|", "$", "{", "missing property 'buildIndex'" },
        { "\"name\": \"GamePlay2\",|\"name\": null,", "$.name", "\"name\": null", "not null" },
        { "\"speedLimit\": 60,|\"speedLimit\": 60, \"speedLimit\": 80,", "$.speedLimit", "\"speedLimit\": 60, \"speedLimit\": 80", "given twice" },
        { "\"role\": \"branch\"|\"role\": \"siding\"", "$.tracks[1].role", "\"siding\"", "expected one of \"main\", \"branch\", \"otherTrain\"" },
        { "[-10, 0, 400]]|[-10, 0]]", "$.tracks[1].points[2]", "[-10, 0]", "expected [x, y, z]" },
        { "\"maxXp\": 20,|\"maxXp\": 30,", "$.maxXp", "\"maxXp\": 30", "more than a clean run can have" },
        { "\"track\": \"spur\", \"distance\": 150|\"track\": \"main\", \"distance\": 10", "$.objects[1].at", "\"track\": \"main\", \"distance\": 10", "cannot be reached" },
        { "\"train\": { \"track\": \"main\"|\"train\": { \"track\": \"loop\"", "$.train.track", "\"train\"", "other train's route" },
        { "{ \"kind\": \"station\", \"at\": { \"track\": \"spur\", \"distance\": 150 }, \"length\": 40 },|", "$.objects", "\"objects\"", "needs a \"station\"" },
        { "\"otherTrain\": { \"track\": \"loop\", \"distance\": 100 },|\"otherTrain\": { \"track\": \"loop\", \"distance\": 30 },", "$.otherTrain.distance", "\"distance\": 30", "room for the cars" },
        // sizes no level can have
        { "[0, 0, 100], [0, 0, 200]|[0, 0, -2147483649], [0, 0, 200]", "$.tracks[0].points[1]", "-2147483649", "farther than 100000 units from the origin" },
        { "[[50, 0, 0], [50, 0, 400]]|[[50, 0, -20000], [50, 0, 20000]]", "$.tracks[2]", "\"loop\"", "all tracks together are at most 30000" },
        { "[[5, 0, 10], [5, 0, 30]]|[[5, 0, 10], [5, 1e9, 30]]", "$.objects[2].waypoints[1]", "\"figure\"", "farther than 100000 units" },
        { "\"length\": 40 }|\"length\": 40, \"size\": [3, 5, 1e12] }", "$.objects[1].size", "\"station\"", "at most 100000 units on each side" },
        { "\"gameTime\": 120,|\"gameTime\": 120, \"enterXp\": 2147483647,", "$.enterXp", "\"enterXp\"", "at most 1000000 XP" },
        { "\"gameTime\": 120,|\"gameTime\": 3e30,", "$.gameTime", "\"gameTime\"", "at most 86400 seconds" },
        { "{ \"kind\": \"figure\", \"waypoints\": [[5, 0, 10], [5, 0, 30]] }|" + Copies(LevelValidator.MaxFigures + 1, "{ \"kind\": \"figure\", \"waypoints\": [[5, 0, 10], [5, 0, 30]] }"),
            "$.objects[502]", null, "at most 500 figures" },
        { "{ \"kind\": \"figure\", \"waypoints\": [[5, 0, 10], [5, 0, 30]] }|" + Copies(LevelValidator.MaxObjects, "{ \"kind\": \"speedLimit\", \"at\": { \"track\": \"main\", \"distance\": 50 }, \"limits\": [60, 80, 100] }"),
            "$.objects", "\"objects\"", "5002 objects; a level has at most 5000" },
        { "[[0, 0, 0], [0, 0, 100], [0, 0, 200], [0, 0, 300]]|[" + string.Join(", ", Enumerable.Range(0, LevelValidator.MaxTrackPoints + 1).Select(i => $"[0, 0, {i * 0.15:0.00}]")) + "]",
            "$.tracks[0].points", "\"main\"", "more than 20000 points" },
    };

    /// <summary>
    /// Joins the items with a comma and a newline and leaves no comma at the end, so the result can
    /// stand in for one list entry. With 501 figures in place of objects[2], the copies take
    /// indexes 2 to 502, and the first one over the limit of 500 is objects[502], the path that row
    /// expects.
    /// </summary>
    private static string Copies(int count, string item) => string.Join(",\n", Enumerable.Repeat(item, count));

    /// <summary>
    /// Runs one row of Broken: applies its edit to Valid, parses the result and compares each part
    /// of the exception. A null path means the error has no JSON path, as with text that is not
    /// JSON; a null lineText skips the check of the line.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenFileGivesOneExceptionNamingFileLineAndPlace(string edit, string? path, string? lineText, string reason)
    {
        // The part before the bar is the text to find and the part after it the replacement, so
        // neither may contain a bar itself. An edit that ends with the bar has an empty second
        // part and deletes the text.
        var parts = edit.Split('|');
        // Without this check, a row whose old text no longer occurs would leave Valid unchanged,
        // and the test would fail later with a misleading "no exception thrown".
        Assert.Contains(parts[0], Valid);
        // Replace changes every occurrence, so the old text has to be long enough to occur only
        // once in Valid.
        var text = Valid.Replace(parts[0], parts[1]);

        // Assert.Throws wants exactly this type; any other exception from the parser, even a
        // derived one, fails the row.
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(text, File));

        // Passing e.Message as the failure text shows the whole refusal, whichever of the three
        // parts is wrong.
        Assert.True(File == e.File && path == e.JsonPath && e.Reason.Contains(reason), e.Message);
        Assert.Contains(reason, e.Reason);
        // The line is looked up in the edited text, because that is what the parser saw. The row
        // with too many figures has no lineText: its copies are identical, so a search would stop
        // at the first, not at the one refused.
        if (lineText is not null) Assert.Equal(LineOf(text, lineText), e.Line);
        Assert.StartsWith(File + ": line " + e.Line + (path is null ? ": " : ", " + path + ": "), e.Message);
    }

    [Theory]
    [InlineData("\"gameTime\"", "game\u00FFTime")]   // in a property name
    [InlineData("\"GamePlay2\"", "GamePlay\u00FF")]  // in a text
    [InlineData("\"figure\"", "fig\u00FFure")]       // in an object's kind
    public void BytesThatAreNotUtf8GiveTheSameExceptionWithFileAndLine(string piece, string damaged)
    {
        // \u00FF stands for the lone byte 0xFF, which no UTF-8 character contains.
        var bytes = System.Text.Encoding.UTF8.GetBytes(Valid.Replace(piece, "\"" + damaged.Replace("\u00FF", "#") + "\""))
            .Select(b => b == (byte)'#' ? (byte)0xFF : b).ToArray();

        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(bytes, File));

        Assert.Equal(File, e.File);
        // Searching the undamaged text is enough: the damage adds no line break, so the piece
        // keeps its line, for example 4 for "gameTime".
        Assert.Equal(LineOf(Valid, piece), e.Line);
        // The reason follows the line directly, with no JSON path between them.
        Assert.StartsWith($"{File}: line {e.Line}: not UTF-8 text", e.Message);
    }

    /// <summary>
    /// Spells the message out literally, where the Broken rows build its start from the exception's
    /// own line. The figure object is on the 20th line of Valid and is the third entry of
    /// "objects", hence index 2.
    /// </summary>
    [Fact]
    public void TheMessageReadsAsOneLine()
    {
        var text = Valid.Replace("{ \"kind\": \"figure\",", "{ \"kind\": \"bridge\",");
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(text, "assets/levels/level3.json"));
        Assert.True(e.Message.StartsWith("assets/levels/level3.json: line 20, $.objects[2].kind: unknown kind 'bridge'", StringComparison.Ordinal), e.Message);
    }

    /// <summary>
    /// Covers two kinds of input: text that ends before a JSON value is complete ("" and "{"), and
    /// complete JSON whose root is a list, null or a string. Both have to end in the loader's own
    /// exception type.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("{")]
    [InlineData("\"level\"")]
    public void DocumentsThatAreNotALevelObjectAreRejected(string text)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(text, File));
        Assert.Equal(File, e.File);
    }

    [Fact]
    public void CommentsTrailingCommasAndAByteOrderMarkAreAccepted()
    {
        // Puts in a line comment before the root, a block comment after a property and a trailing
        // comma inside the waypoints list.
        var text = "// a level\n" + Valid.Replace("\"maxXp\": 20,", "\"maxXp\": 20, /* two points */").Replace("[5, 0, 30]]", "[5, 0, 30],]");
        // GetBytes does not write a byte order mark, so the preamble is put in front by hand.
        var bytes = System.Text.Encoding.UTF8.GetPreamble().Concat(System.Text.Encoding.UTF8.GetBytes(text)).ToArray();
        Assert.Equal("GamePlay2", LevelLoader.Parse(bytes, File).Name);
    }

    /// <summary>
    /// Load reports a missing file as LevelFormatException, not as an IO exception, while TryLoad
    /// turns the same failure into false, a null level and a logged error.
    /// </summary>
    [Fact]
    public void AMissingFileIsAFormatErrorThatCanBeLogged()
    {
        var log = new MemoryLog();
        var path = Path.Combine(Path.GetTempPath(), "korvane-no-such-level.json");
        Assert.Throws<LevelFormatException>(() => LevelLoader.Load(path));
        Assert.False(LevelLoader.TryLoad(path, log, out var level, "assets/levels/level9.json"));
        Assert.Null(level);
        // The log names the level by the last argument of TryLoad, not by the temporary path that
        // was opened.
        Assert.Contains(log.Errors, l => l.StartsWith("level not loaded: assets/levels/level9.json: cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void ScoringDefaultsFollowTheTrackRole()
    {
        // Listing point 1 gives the spur one scoring point; main and loop keep the defaults of
        // their roles.
        var level = LevelLoader.Parse(Valid.Replace("\"role\": \"branch\",", "\"role\": \"branch\", \"xpPoints\": [1],"), File);
        Assert.True(level.Track("main")!.ScoresPoint(0));
        Assert.True(level.Track("spur")!.ScoresPoint(1));
        Assert.False(level.Track("spur")!.ScoresPoint(2));
        Assert.False(level.Track("loop")!.ScoresPoint(1));
        // Main points 1 and 2 plus spur point 1. Main point 0 would score too, but the train
        // starts at distance 20, already past it, and point 3 lies beyond the junction.
        Assert.Equal(3, level.RouteToStation().ScoredPoints);
    }

    [Fact]
    public void KeepingStraightIsChosenWhenTheStationIsOnTheLineItself()
    {
        // Distance 240 on main is past the junction at 200, so the train has to pass j without
        // turning off.
        var text = Valid
            .Replace("\"track\": \"spur\", \"distance\": 150 }, \"length\": 40", "\"track\": \"main\", \"distance\": 240 }, \"length\": 40");

        var route = LevelLoader.Parse(text, File).RouteToStation();
        Assert.False(route.TakesBranchAt("j"));
        // A route that never leaves main has a single leg.
        Assert.Single(route.Legs);
    }

    /// <summary>
    /// Gives the number, counted from 1, of the first line that contains the piece. A piece that
    /// occurs on several lines yields the earliest, so callers have to pick text that is unique or
    /// first appears on the line they mean.
    /// </summary>
    private static int LineOf(string text, string piece)
    {
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
            if (lines[i].Contains(piece, StringComparison.Ordinal)) return i + 1;
        // Throwing makes a mistyped piece fail as such; a returned number would look like a wrong
        // line from the parser.
        throw new ArgumentException("not in the text: " + piece);
    }
}
