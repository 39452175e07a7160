/*
 * Turns the root element of a parsed level file into a LevelFile. Read calls File, which walks the
 * root's properties and hands nested values to one reader per record type; those end in small leaf
 * readers such as Text, Number and Point, which check the JSON kind before they take the value.
 * The object readers share one pattern: demand an object, collect its values while marking each
 * name in a bit set, then build the record. A mismatch at any depth throws the shared Refused
 * exception, which unwinds to Read and becomes null, so no partly read level gets out.
 */
using System.Numerics;
using System.Text.Json;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Maps a parsed level file straight onto the level records, in plain code compiled ahead with
/// the game: the serializer's generic readers over our types are compiled on the spot at the
/// first level's start and cost it more than the rest of the read. It takes only what the
/// serializer takes to the same objects, and refuses (null) anything else at all, unusual but
/// readable files included; <see cref="LevelLoader"/> then reads the file through the
/// serializer, which decides and explains.
/// </summary>
public static class LevelDocument
{
    private sealed class RefusedException : Exception;

    /// <summary>
    /// One instance serves every refusal, so it says nothing of what was refused or where; the
    /// caller of Read learns only that the file was.
    /// </summary>
    private static readonly RefusedException Refused = new();

    /// <summary>
    /// A name's position is the kind number TrackObject works with: "station" is 4, "figure" is 6.
    /// Reordering or inserting names means changing the numbers in its mask and in its switch as
    /// well.
    /// </summary>
    private static readonly string[] KindNames = ["speedLimit", "stopSignal", "signalChange", "startSmallTrain", "station", "trackEnd", "figure", "helpTrigger"];

    /// <summary>The level the root object holds, or null where the serializer must read it.</summary>
    public static LevelFile? Read(JsonElement root)
    {
        try
        {
            // The refusal may come from any depth below this call. Only RefusedException is
            // caught; an exception of another type goes on to the caller.
            return File(root);
        }
        catch (RefusedException)
        {
            return null;
        }
    }

    private static LevelFile File(JsonElement e)
    {
        Object(e);
        // Nullable locals tell absent from given: a required value that is still null after the
        // loop refuses the file. enterXp is optional, so it simply starts at 0.
        string? name = null;
        int? buildIndex = null, maxXp = null, speedLimit = null;
        float? gameTime = null;
        var enterXp = 0;
        LevelLook? look = null;
        LevelScenery? scenery = null;
        LevelShowcase? showcase = null;
        List<LevelTrack>? tracks = null;
        List<LevelJunction>? junctions = null;
        TrackPlacement? train = null;
        LevelOtherTrain? otherTrain = null;
        List<LevelTrackObject>? objects = null;
        // One bit for each property name, set through Once. The set is local to the call, so every
        // nested object tracks its own names; a new case needs a bit number no other case of the
        // same switch uses.
        var seen = 0UL;
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            // Names are compared exactly, case included: "Name" is not "name", so it falls to the
            // default and refuses the file.
            switch (p.Name)
            {
                case "name": Once(ref seen, 0); name = Text(v); break;
                case "buildIndex": Once(ref seen, 1); buildIndex = Whole(v); break;
                case "gameTime": Once(ref seen, 2); gameTime = Number(v); break;
                case "enterXp": Once(ref seen, 3); enterXp = Whole(v); break;
                case "maxXp": Once(ref seen, 4); maxXp = Whole(v); break;
                case "speedLimit": Once(ref seen, 5); speedLimit = Whole(v); break;
                // The look, scenery, showcase and otherTrain may be null, which reads the same as
                // leaving them out. The other properties refuse null, because their readers demand
                // a string, number, array or object.
                case "look": Once(ref seen, 6); look = IsNull(v) ? null : Look(v); break;
                case "scenery": Once(ref seen, 7); scenery = IsNull(v) ? null : Scenery(v); break;
                case "showcase": Once(ref seen, 8); showcase = IsNull(v) ? null : Showcase(v); break;
                case "tracks": Once(ref seen, 9); tracks = List(v, Track); break;
                case "junctions": Once(ref seen, 10); junctions = List(v, Junction); break;
                case "train": Once(ref seen, 11); train = Placement(v); break;
                case "otherTrain": Once(ref seen, 12); otherTrain = IsNull(v) ? null : OtherTrain(v); break;
                case "objects": Once(ref seen, 13); objects = List(v, TrackObject); break;
                default: throw Refused;
            }
        }
        var level = new LevelFile
        {
            Name = name ?? throw Refused,
            BuildIndex = buildIndex ?? throw Refused,
            GameTime = gameTime ?? throw Refused,
            EnterXp = enterXp,
            MaxXp = maxXp ?? throw Refused,
            SpeedLimit = speedLimit ?? throw Refused,
            Look = look,
            Scenery = scenery,
            Showcase = showcase,
            Tracks = tracks ?? throw Refused,
            Train = train ?? throw Refused,
            OtherTrain = otherTrain,
        };
        // Assigned only when the file has the property, so that the record's own empty list stands
        // otherwise. It takes a plain setter: an init property could not be set after
        // construction.
        if (junctions is not null) level.Junctions = junctions;
        if (objects is not null) level.Objects = objects;
        return level;
    }

    /// <summary>
    /// Nothing in a look is required. A colour, number or direction that is missing or null stays
    /// null; headLight is false when missing, but a null one is refused by Flag.
    /// </summary>
    private static LevelLook Look(JsonElement e)
    {
        Object(e);
        Color? sky = null, horizon = null, ambient = null, fog = null, sunColor = null;
        float? fogStart = null, fogEnd = null, sunIntensity = null;
        Vector3? sunDirection = null;
        var headLight = false;
        var seen = 0UL;
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "sky": Once(ref seen, 0); sky = IsNull(v) ? null : Colour(v); break;
                case "horizon": Once(ref seen, 1); horizon = IsNull(v) ? null : Colour(v); break;
                case "ambient": Once(ref seen, 2); ambient = IsNull(v) ? null : Colour(v); break;
                case "fog": Once(ref seen, 3); fog = IsNull(v) ? null : Colour(v); break;
                case "fogStart": Once(ref seen, 4); fogStart = IsNull(v) ? null : Number(v); break;
                case "fogEnd": Once(ref seen, 5); fogEnd = IsNull(v) ? null : Number(v); break;
                case "sunDirection": Once(ref seen, 6); sunDirection = IsNull(v) ? null : Point(v); break;
                case "sunColor": Once(ref seen, 7); sunColor = IsNull(v) ? null : Colour(v); break;
                case "sunIntensity": Once(ref seen, 8); sunIntensity = IsNull(v) ? null : Number(v); break;
                case "headLight": Once(ref seen, 9); headLight = Flag(v); break;
                default: throw Refused;
            }
        }
        return new LevelLook
        {
            Sky = sky, Horizon = horizon, Ambient = ambient, Fog = fog, FogStart = fogStart, FogEnd = fogEnd,
            SunDirection = sunDirection, SunColor = sunColor, SunIntensity = sunIntensity, HeadLight = headLight,
        };
    }

    private static LevelScenery Scenery(JsonElement e)
    {
        Object(e);
        Color? ground = null, groundAlt = null;
        var litWindows = false;
        // Made before the loop, so that trees, treeKind, horizon and areas replace the record's
        // defaults only when the file gives them.
        var scenery = new LevelScenery();
        var seen = 0UL;
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "ground": Once(ref seen, 0); ground = IsNull(v) ? null : Colour(v); break;
                case "groundAlt": Once(ref seen, 1); groundAlt = IsNull(v) ? null : Colour(v); break;
                case "trees": Once(ref seen, 2); scenery.Trees = Whole(v); break;
                case "treeKind": Once(ref seen, 3); scenery.TreeKind = (TreeKind)Choice(v, TreeKinds); break;
                case "horizon": Once(ref seen, 4); scenery.Horizon = (HorizonKind)Choice(v, HorizonKinds); break;
                case "litWindows": Once(ref seen, 5); litWindows = Flag(v); break;
                case "areas": Once(ref seen, 6); scenery.Areas = List(v, Area); break;
                default: throw Refused;
            }
        }
        // These three are set whether or not the file had them, to null, null and false when
        // absent. The copy keeps what the loop stored in the other properties.
        return scenery with { Ground = ground, GroundAlt = groundAlt, LitWindows = litWindows };
    }

    private static LevelSceneryArea Area(JsonElement e)
    {
        Object(e);
        SceneryKind? kind = null;
        string? track = null;
        float? from = null, to = null, width = null;
        ScenerySide? side = null;
        var seen = 0UL;
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "kind": Once(ref seen, 0); kind = (SceneryKind)Choice(v, SceneryKinds); break;
                case "track": Once(ref seen, 1); track = Text(v); break;
                case "from": Once(ref seen, 2); from = Number(v); break;
                // A null "to" or "width" counts as absent, while a null "side" is refused, since
                // Choice wants text.
                case "to": Once(ref seen, 3); to = IsNull(v) ? null : Number(v); break;
                case "side": Once(ref seen, 4); side = (ScenerySide)Choice(v, ScenerySides); break;
                case "width": Once(ref seen, 5); width = IsNull(v) ? null : Number(v); break;
                default: throw Refused;
            }
        }
        var area = new LevelSceneryArea { Kind = kind ?? throw Refused, Track = track ?? throw Refused, From = from ?? throw Refused, To = to, Width = width };
        // Without a side in the file, the area keeps the default its record sets.
        if (side is { } s) area.Side = s;
        return area;
    }

    private static LevelShowcase Showcase(JsonElement e)
    {
        Object(e);
        TrackPlacement? train = null;
        Vector3? eye = null, target = null;
        var seen = 0UL;
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "train": Once(ref seen, 0); train = Placement(v); break;
                case "eye": Once(ref seen, 1); eye = Point(v); break;
                case "target": Once(ref seen, 2); target = Point(v); break;
                default: throw Refused;
            }
        }
        // All three are required once a showcase is given: one with a train and an eye but no
        // target refuses the whole level, not just the showcase.
        return new LevelShowcase { Train = train ?? throw Refused, Eye = eye ?? throw Refused, Target = target ?? throw Refused };
    }

    private static LevelTrack Track(JsonElement e)
    {
        Object(e);
        string? id = null;
        TrackRole? role = null;
        List<Vector3>? points = null;
        List<int>? xpPoints = null;
        var seen = 0UL;
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "id": Once(ref seen, 0); id = Text(v); break;
                case "role": Once(ref seen, 1); role = (TrackRole)Choice(v, TrackRoles); break;
                case "points": Once(ref seen, 2); points = Points(v); break;
                // Null means no XP points, as does leaving the property out, but a null or
                // fractional entry inside the list refuses the file.
                case "xpPoints": Once(ref seen, 3); xpPoints = IsNull(v) ? null : Wholes(v); break;
                default: throw Refused;
            }
        }
        var track = new LevelTrack { Id = id ?? throw Refused, Points = points ?? throw Refused, XpPoints = xpPoints };
        // The role is set only when given, so that the record's default is not overwritten.
        if (role is { } r) track.Role = r;
        return track;
    }

    /// <summary>
    /// Checks shape only: track and branch are taken as plain text, and nothing here looks up
    /// whether such tracks exist or have the points named. branchPoint is 0 when absent.
    /// </summary>
    private static LevelJunction Junction(JsonElement e)
    {
        Object(e);
        string? id = null, track = null, branch = null;
        int? point = null;
        var branchPoint = 0;
        LevelTrigger? trigger = null;
        var seen = 0UL;
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "id": Once(ref seen, 0); id = Text(v); break;
                case "track": Once(ref seen, 1); track = Text(v); break;
                case "point": Once(ref seen, 2); point = Whole(v); break;
                case "branch": Once(ref seen, 3); branch = Text(v); break;
                case "branchPoint": Once(ref seen, 4); branchPoint = Whole(v); break;
                case "trigger": Once(ref seen, 5); trigger = IsNull(v) ? null : Trigger(v); break;
                default: throw Refused;
            }
        }
        return new LevelJunction
        {
            Id = id ?? throw Refused, Track = track ?? throw Refused, Point = point ?? throw Refused,
            Branch = branch ?? throw Refused, BranchPoint = branchPoint, Trigger = trigger,
        };
    }

    private static LevelTrigger Trigger(JsonElement e)
    {
        Object(e);
        TrackPlacement? at = null;
        Vector3? size = null;
        var seen = 0UL;
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "at": Once(ref seen, 0); at = IsNull(v) ? null : Placement(v); break;
                case "size": Once(ref seen, 1); size = Point(v); break;
                default: throw Refused;
            }
        }
        var trigger = new LevelTrigger { At = at };
        // An absent size keeps the record's default. "size": null does not count as absent, since
        // Point wants an array, whereas a null "at" is let through.
        if (size is { } s) trigger.Size = s;
        return trigger;
    }

    /// <summary>
    /// Reads each spot on a track, for trains, triggers and objects alike. Only the track is
    /// required; distance, point and fromEnd are passed on as given, in any combination, and offset
    /// is 0 when absent.
    /// </summary>
    private static TrackPlacement Placement(JsonElement e)
    {
        Object(e);
        string? track = null;
        float? distance = null, fromEnd = null;
        int? point = null;
        var offset = 0f;
        var seen = 0UL;
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "track": Once(ref seen, 0); track = Text(v); break;
                case "distance": Once(ref seen, 1); distance = IsNull(v) ? null : Number(v); break;
                case "point": Once(ref seen, 2); point = IsNull(v) ? null : Whole(v); break;
                case "fromEnd": Once(ref seen, 3); fromEnd = IsNull(v) ? null : Number(v); break;
                case "offset": Once(ref seen, 4); offset = Number(v); break;
                default: throw Refused;
            }
        }
        return new TrackPlacement { Track = track ?? throw Refused, Distance = distance, Point = point, FromEnd = fromEnd, Offset = offset };
    }

    private static LevelOtherTrain OtherTrain(JsonElement e)
    {
        Object(e);
        string? track = null;
        float? distance = null, carSpacing = null;
        int? cars = null, endPoint = null;
        var seen = 0UL;
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "track": Once(ref seen, 0); track = Text(v); break;
                case "distance": Once(ref seen, 1); distance = Number(v); break;
                case "cars": Once(ref seen, 2); cars = Whole(v); break;
                case "carSpacing": Once(ref seen, 3); carSpacing = Number(v); break;
                case "endPoint": Once(ref seen, 4); endPoint = IsNull(v) ? null : Whole(v); break;
                default: throw Refused;
            }
        }
        var train = new LevelOtherTrain { Track = track ?? throw Refused, Distance = distance ?? throw Refused, EndPoint = endPoint };
        // Cars and spacing overwrite the record's defaults only when the file gives them; track
        // and distance have no fallback and refuse the file when missing.
        if (cars is { } c) train.Cars = c;
        if (carSpacing is { } s) train.CarSpacing = s;
        return train;
    }

    // One object along the line: its "kind" may stand anywhere among its properties.
    private static LevelTrackObject TrackObject(JsonElement e)
    {
        Object(e);
        // -1 means no kind seen yet. As the kind may come last, values are first read into locals,
        // and which of them belong is judged after the loop.
        var kind = -1;
        TrackPlacement? at = null, stopSignal = null;
        Vector3? size = null;
        List<int>? limits = null;
        List<Vector3>? waypoints = null;
        SignalState? initial = null;
        float? length = null, speed = null;
        string? name = null;
        var seen = 0UL;
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "kind": Once(ref seen, 0); kind = Choice(v, KindNames); break;
                case "at": Once(ref seen, 1); at = Placement(v); break;
                case "size": Once(ref seen, 2); size = IsNull(v) ? null : Point(v); break;
                case "limits": Once(ref seen, 3); limits = Wholes(v); break;
                case "initial": Once(ref seen, 4); initial = (SignalState)Choice(v, SignalStates); break;
                case "stopSignal": Once(ref seen, 5); stopSignal = IsNull(v) ? null : Placement(v); break;
                case "length": Once(ref seen, 6); length = Number(v); break;
                case "waypoints": Once(ref seen, 7); waypoints = Points(v); break;
                case "speed": Once(ref seen, 8); speed = Number(v); break;
                case "name": Once(ref seen, 9); name = Text(v); break;
                default: throw Refused;
            }
        }
        // Which properties each kind has: "at" and "size" on all placed kinds, the rest on one or two.
        var placed = kind != 6;
        // The bits are those given to Once above. A station (4) allows 1 + 6 + 64 = 71: with kind,
        // at and length seen is 67, which fits, but adding speed sets bit 8 (256) and refuses it.
        // A figure (6) allows 385, so even "at" is refused there. Kinds 3 and 5 have only kind, at
        // and size.
        ulong allowed = 1UL | (placed ? 0b110UL : 0UL) | kind switch
        {
            0 => 1UL << 3,
            1 => 1UL << 4,
            2 => 1UL << 4 | 1UL << 5,
            4 => 1UL << 6,
            6 => 1UL << 7 | 1UL << 8,
            7 => 1UL << 9,
            _ => 0UL,
        };
        if (kind < 0 || (seen & ~allowed) != 0) throw Refused;
        // Null only for a figure, whose arm below does not use it; the other kinds refuse a
        // missing "at" here.
        var where = placed ? at ?? throw Refused : null!;
        // The last arm can only be kind 7: negative kinds are refused above, and Choice yields
        // nothing past the end of KindNames. An absent initial state means red.
        return kind switch
        {
            0 => new LevelSpeedBoard { At = where, Size = size, Limits = limits ?? throw Refused },
            1 => new LevelStopSignal { At = where, Size = size, Initial = initial ?? SignalState.Red },
            2 => new LevelSignalChange { At = where, Size = size, Initial = initial ?? SignalState.Red, StopSignal = stopSignal },
            3 => new LevelSmallTrainStart { At = where, Size = size },
            4 => new LevelStation { At = where, Size = size, Length = length ?? throw Refused },
            5 => new LevelTrackEnd { At = where, Size = size },
            6 => new LevelFigure { Waypoints = waypoints ?? throw Refused, Speed = speed ?? LevelFigure.DefaultSpeed },
            _ => new LevelHelpTrigger { At = where, Size = size, Name = name ?? throw Refused },
        };
    }

    /// <summary>
    /// These tables come from the enums themselves, so a new member is accepted under its
    /// camel-case name with no change here. HorizonKinds, for one, is "hills", "mountains", "none".
    /// </summary>
    private static readonly string[] TreeKinds = Names(typeof(TreeKind));
    private static readonly string[] HorizonKinds = Names(typeof(HorizonKind));
    private static readonly string[] SceneryKinds = Names(typeof(SceneryKind));
    private static readonly string[] ScenerySides = Names(typeof(ScenerySide));
    private static readonly string[] TrackRoles = Names(typeof(TrackRole));
    private static readonly string[] SignalStates = Names(typeof(SignalState));

    // An enum's names as the file writes them, at the index of their value (the level enums number from 0 up).
    private static string[] Names(Type type)
    {
        // Both calls sort by value, so entry i of one belongs to entry i of the other.
        var names = Enum.GetNames(type);
        var values = Enum.GetValuesAsUnderlyingType(type);
        // As long as the number of names, which is why values must run from 0 without gaps: with
        // values 0, 1 and 5 the write to index 5 would throw while the class initializes.
        var byValue = new string[names.Length];
        for (var i = 0; i < names.Length; i++)
            byValue[Convert.ToInt32(values.GetValue(i), System.Globalization.CultureInfo.InvariantCulture)] = JsonNamingPolicy.CamelCase.ConvertName(names[i]);
        return byValue;
    }

    /// <summary>
    /// EnumerateObject yields a repeated name each time it occurs, so a second "name" finds bit 0
    /// already set and refuses the file instead of quietly replacing the first. Bit numbers must
    /// stay below 64.
    /// </summary>
    private static void Once(ref ulong seen, int bit)
    {
        if ((seen & (1UL << bit)) != 0) throw Refused;
        seen |= 1UL << bit;
    }

    private static void Object(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Refused;
    }

    private static bool IsNull(JsonElement e) => e.ValueKind == JsonValueKind.Null;

    private static string Text(JsonElement e) => e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Refused;

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number. It returns
    /// false for 3.5, 3.0 or 3000000000, and those are refused too.
    /// </summary>
    private static int Whole(JsonElement e) => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) ? n : throw Refused;

    /// <summary>
    /// A number too large for a float, such as 1e50, can parse as infinity, so the finite check is
    /// needed besides the parse.
    /// </summary>
    private static float Number(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f) ? f : throw Refused;

    private static bool Flag(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Refused,
    };

    /// <summary>
    /// The index found is the result: callers cast it to the enum, or use it as the kind number, so
    /// the order of names carries meaning. The match is exact, so "Hills" is refused where "hills"
    /// gives 0.
    /// </summary>
    private static int Choice(JsonElement e, string[] names)
    {
        var i = Array.IndexOf(names, Text(e));
        return i >= 0 ? i : throw Refused;
    }

    private static Color Colour(JsonElement e) => ColorJsonConverter.Parse(Text(e)) ?? throw Refused;

    private static Vector3 Point(JsonElement e)
    {
        // The kind test must come first, as GetArrayLength throws on a value that is not an array.
        // Two or four numbers are refused like none.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) throw Refused;
        return new Vector3(Number(e[0]), Number(e[1]), Number(e[2]));
    }

    // Lists of values have readers of their own: a generic one over a value type is compiled on the spot.
    private static List<Vector3> Points(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Refused;
        var list = new List<Vector3>(e.GetArrayLength());
        // One bad entry refuses the whole file; entries are not skipped, so positions in the list
        // match those in the file.
        foreach (var x in e.EnumerateArray()) list.Add(Point(x));
        return list;
    }

    private static List<int> Wholes(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Refused;
        var list = new List<int>(e.GetArrayLength());
        foreach (var x in e.EnumerateArray()) list.Add(Whole(x));
        return list;
    }

    /// <summary>
    /// The class constraint keeps value types out, which have Points and Wholes instead. Null
    /// entries are refused by the item readers, each of which demands an object first.
    /// </summary>
    private static List<T> List<T>(JsonElement e, Func<JsonElement, T> item)
        where T : class
    {
        if (e.ValueKind != JsonValueKind.Array) throw Refused;
        var list = new List<T>(e.GetArrayLength());
        foreach (var x in e.EnumerateArray()) list.Add(item(x));
        return list;
    }
}
