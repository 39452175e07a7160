using System.Collections;
using System.Reflection;
using Korvane.Desktop;
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Levels;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Wiring;

/// <summary>
/// Every scene the game can open, built as the game builds it, has every public reference field
/// of every component set, unless the field is marked <see cref="OptionalWiringAttribute"/>. A
/// scene added to the game's list is checked here without a change to this test.
/// </summary>
public sealed class SceneWiringTests
{
    /// <summary>How the game can be started: as a player starts it, and with the switches that add to a scene.</summary>
    private static readonly Dictionary<string, GameOptions> Starts = new()
    {
        ["play"] = new() { AssetsDir = RepoFiles.Path("assets") },
        ["autopilot+debug"] = new() { AssetsDir = RepoFiles.Path("assets"), Autopilot = true, Debug = true },
        ["showcase"] = new() { AssetsDir = RepoFiles.Path("assets"), Showcase = true },
    };

    public static TheoryData<int, string> GameScenesToCheck()
    {
        var w = new TestWorld();
        Program.RegisterScenes(w.Engine, Starts["play"]);
        var data = new TheoryData<int, string>();
        foreach (var index in w.Engine.Scenes.BuildIndices)
            foreach (var start in Starts.Keys)
                data.Add(index, start);
        return data;
    }

    [Theory]
    [MemberData(nameof(GameScenesToCheck))]
    public void EveryComponentOfTheSceneIsWired(int buildIndex, string start)
    {
        var options = Starts[start];
        var w = new TestWorld();
        Program.RegisterScenes(w.Engine, options);
        // A level whose file has not been written yet cannot be opened; the scenes there are, can.
        if (IsLevel(buildIndex) && !File.Exists(GameScenes.LevelPath(options, buildIndex))) return;
        Assert.True(w.Engine.Scenes.LoadNow(buildIndex), $"scene {buildIndex} did not build: {w.Engine.Scenes.LastError?.Error}");
        var scene = w.Engine.Scenes.ActiveScene.name;
        var missing = Missing(w.Engine);
        Assert.True(missing.Count == 0,
            $"scene {buildIndex} \"{scene}\" ({start}) leaves {missing.Count} field(s) unset:\n  " + string.Join("\n  ", missing) +
            "\nSet each in the scene's builder, or mark the field [OptionalWiring(\"when and why it may stay unset\")].");
    }

    [Fact]
    public void TheTestsSmallLevelIsALevelTheGameWouldLoad()
    {
        var level = SmallLevel.Numbered(2);
        Assert.Null(LevelValidator.FirstProblem(level));
        Assert.Equal(new[] { SmallLevel.Main }, level.RouteToStation().Legs.Select(l => l.Track));
    }

    [Fact]
    public void TheCheckFindsAFieldTheBuilderForgotAndPassesTheSmallLevel()
    {
        Assert.Empty(Missing(new LevelScene().Load().Engine));
        var forgot = new LevelScene().Load(configure: x =>
        {
            x.Train.pausePanel = null;
            x.Collisions[0].allCameras = new[] { x.Cameras[0], null! };
        });
        Assert.Equal(new[] { "Engine: CollisionController.allCameras has no entry at [1]", "TrainController: TrainController.pausePanel is not set" },
            Missing(forgot.Engine).Order());
    }

    /// <summary>Every unset reference of every component in the engine's scene, inactive objects included.</summary>
    public static List<string> Missing(Engine engine)
    {
        var missing = new List<string>();
        foreach (var c in engine.FindObjectsOfType<Component>(includeInactive: true))
            foreach (var field in WiredFields(c.GetType()))
                if (Unset(field.GetValue(c)) is { } what)
                    missing.Add($"{PathOf(c.gameObject)}: {c.GetType().Name}.{field.Name} {what}");
        return missing;
    }

    private static bool IsLevel(int buildIndex) => buildIndex >= 1 && buildIndex <= GameScenes.LevelCount;

    /// <summary>Public instance fields holding objects: the references a builder wires.</summary>
    public static IEnumerable<FieldInfo> WiredFields(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.FieldType.IsValueType && f.FieldType != typeof(string)
                && !typeof(Delegate).IsAssignableFrom(f.FieldType)
                && !f.IsDefined(typeof(OptionalWiringAttribute), inherit: true));

    /// <summary>Null when the value is wired; otherwise what is wrong with it.</summary>
    public static string? Unset(object? value)
    {
        if (value is null) return "is not set";
        if (value is GameObject { IsAlive: false }) return "holds a destroyed object";
        if (value is IEnumerable items and not string)
        {
            var i = 0;
            foreach (var item in items)
            {
                if (item is null) return $"has no entry at [{i}]";
                i++;
            }
        }
        return null;
    }

    private static string PathOf(GameObject o)
    {
        var path = o.name;
        for (var t = o.transform.parent; t is not null; t = t.parent) path = t.gameObject.name + "/" + path;
        return path;
    }
}
