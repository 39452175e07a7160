using System.Globalization;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// One level as stored in assets/levels/levelN.json: the scene's name and build index, the
/// run clock and XP, the tracks and junctions, the two trains and the objects along the
/// line. Built by the level builder; read only through <see cref="LevelLoader"/>, which
/// checks every reference.
/// </summary>
public sealed record LevelFile
{
    /// <summary>The scene's name, e.g. "GamePlay1".</summary>
    public required string Name { get; init; }

    /// <summary>The scene's build index, which is also the level number in the store keys.</summary>
    public required int BuildIndex { get; init; }

    /// <summary>Seconds on the run clock.</summary>
    public required float GameTime { get; init; }

    /// <summary>XP shown when the run starts.</summary>
    public int EnterXp { get; init; }

    /// <summary>XP needed for three stars.</summary>
    public required int MaxXp { get; init; }

    /// <summary>The speed limit shown before the first board is passed.</summary>
    public required int SpeedLimit { get; init; }

    public LevelLook? Look { get; init; }

    /// <summary>The country around the line; absent: a plain of pines with hills around.</summary>
    public LevelScenery? Scenery { get; init; }

    /// <summary>A view for pictures of the level; absent: the train's start seen from behind.</summary>
    public LevelShowcase? Showcase { get; init; }
    public required IReadOnlyList<LevelTrack> Tracks { get; init; }
    public IReadOnlyList<LevelJunction> Junctions { get; set; } = [];

    /// <summary>Where the player's engine stands at the start, facing rising distance.</summary>
    public required TrackPlacement Train { get; init; }

    public LevelOtherTrain? OtherTrain { get; init; }
    public IReadOnlyList<LevelTrackObject> Objects { get; set; } = [];

    /// <summary>The initial text of the drive model's speed limit.</summary>
    public string SpeedLimitText => SpeedLimit.ToString(CultureInfo.InvariantCulture);

    public LevelTrack? Track(string id)
    {
        for (var i = 0; i < Tracks.Count; i++)
            if (Tracks[i].Id == id) return Tracks[i];
        return null;
    }

    /// <summary>The level's one station (the loader guarantees there is exactly one).</summary>
    public LevelStation Station
    {
        get
        {
            for (var i = 0; i < Objects.Count; i++)
                if (Objects[i] is LevelStation s) return s;
            throw new InvalidOperationException("level " + Name + " has no station");
        }
    }

    /// <summary>The objects of one kind, in file order.</summary>
    public List<T> ObjectsOf<T>() where T : LevelTrackObject
    {
        var list = new List<T>();
        for (var i = 0; i < Objects.Count; i++)
            if (Objects[i] is T t) list.Add(t);
        return list;
    }

    /// <summary>A spot on the built splines, keyed by track id.</summary>
    public static TrackPose Resolve(TrackPlacement at, IReadOnlyDictionary<string, Spline> splines) => at.Resolve(splines[at.Track]);

    /// <summary>The way from the train's start to the station; the loader guarantees one exists.</summary>
    public LevelRoute RouteToStation() =>
        LevelRoute.Find(this) ?? throw new InvalidOperationException("level " + Name + " has no route to its station");
}
