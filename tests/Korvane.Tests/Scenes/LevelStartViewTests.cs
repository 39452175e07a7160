using System.Numerics;
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Levels;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Scenes;

/// <summary>A run opens with the cameras in turn, the far one circling the engine: nothing tall stands in that ring.</summary>
public sealed class LevelStartViewTests
{
    // Anything taller than the ground's rise and the fences: a tree's crown, a rock, a wall.
    private const float TallerThan = 2.5f;
    // The far camera's circle round the engine: whatever stands between it and the train is inside it.
    private static readonly float Ring = new Vector2(CirclingCamera.StartOffset.X, CirclingCamera.StartOffset.Z).Length();

    public static TheoryData<int> Levels => new() { 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Nothing_tall_stands_round_the_engine_where_the_far_camera_circles(int level)
    {
        var w = new TestWorld();
        GameScenes.Register(w.Engine, new GameOptions { AssetsDir = RepoFiles.Path("assets"), Music = false });
        Assert.True(w.Engine.Scenes.LoadNow(level), w.Engine.Scenes.LastError?.Error.ToString());
        w.Step();
        var engineAt = LevelRuns.Of(w.Engine).Train!.engine!.transform.position;
        Assert.True(TallScenery.Any(w.Engine));
        var tallInside = TallScenery.Inside(w.Engine, new Vector2(engineAt.X, engineAt.Z), Ring, engineAt.Y + TallerThan);
        Assert.True(tallInside.Count == 0, $"level {level}: {tallInside.Count} scenery points in the ring round {engineAt}, the first at {tallInside.FirstOrDefault()}");
    }
}
