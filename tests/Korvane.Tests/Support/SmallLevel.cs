using System.Numerics;
using Korvane.Game;

namespace Korvane.Tests.Support;

/// <summary>
/// A small level built in code for the tests: a straight main line along +Z with a point every
/// 100 units, one junction at point 3 (z = 300) onto a short branch curving right, a speed board,
/// a green stop signal, the station and a buffer stop near the end. Everything but the junction
/// stands far ahead of the train, so a test of the first few hundred units meets only what it adds.
/// </summary>
public static class SmallLevel
{
    public const string Main = "main";
    public const string Branch = "branch";
    public const float TrackLength = 3000f;
    public const float PointSpacing = 100f;
    /// <summary>Where the engine stands at the start, along the main line.</summary>
    public const float EngineAt = 60f;
    public const int JunctionPoint = 3;
    public const float GameTime = 100f;
    public const int MaxXp = 100;
    public const float BoardAt = 1200f;
    public const float SignalAt = 1400f;
    public const float StationAt = 2600f;
    public const float StationLength = 120f;

    public static readonly IReadOnlyList<int> BoardLimits = new[] { 40, 60, 80 };

    /// <summary>The branch's points; the first lies on the junction point of the main line.</summary>
    public static readonly IReadOnlyList<Vector3> BranchPoints = new[]
    {
        new Vector3(0, 0, 300), new Vector3(10, 0, 380), new Vector3(50, 0, 460), new Vector3(120, 0, 520),
    };

    /// <summary>The level as scene <paramref name="number"/> ("GamePlay" + number).</summary>
    public static LevelFile Numbered(int number)
    {
        var main = new List<Vector3>();
        for (var z = 0f; z <= TrackLength; z += PointSpacing) main.Add(new Vector3(0, 0, z));
        return new LevelFile
        {
            Name = SceneList.LevelName(number),
            BuildIndex = number,
            GameTime = GameTime,
            MaxXp = MaxXp,
            SpeedLimit = 60,
            Tracks = new[]
            {
                new LevelTrack { Id = Main, Points = main },
                new LevelTrack { Id = Branch, Role = TrackRole.Branch, Points = BranchPoints },
            },
            Junctions = new[]
            {
                new LevelJunction { Id = "junction", Track = Main, Point = JunctionPoint, Branch = Branch, BranchPoint = 0 },
            },
            Train = On(EngineAt),
            Objects = new LevelTrackObject[]
            {
                new LevelSpeedBoard { At = On(BoardAt), Limits = BoardLimits },
                new LevelStopSignal { At = On(SignalAt), Initial = SignalState.Green },
                new LevelStation { At = On(StationAt), Length = StationLength },
                new LevelTrackEnd { At = new TrackPlacement { Track = Main, FromEnd = 10f } },
            },
        };
    }

    private static TrackPlacement On(float distance) => new() { Track = Main, Distance = distance };
}
