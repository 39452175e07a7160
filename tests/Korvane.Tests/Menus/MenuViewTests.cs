using System.Numerics;
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Menus;

/// <summary>The menu's circling view keeps its train in sight all the way round.</summary>
public sealed class MenuViewTests
{
    // Anything taller than the fences and the fields, a tree's crown or a rock's top.
    private const float TallerThan = 2.5f;

    [Fact]
    public void Nothing_tall_stands_inside_the_cameras_circle_so_the_train_never_passes_behind_it()
    {
        var road = new RoadWorld().Open(SceneList.MenuBuildIndex);
        var orbit = road.Find<OrbitCamera>();
        var centre = new Vector2(orbit.target.X, orbit.target.Z);
        bool Inside(Vector3 p) => Vector2.Distance(new Vector2(p.X, p.Z), centre) < orbit.radius;

        // The whole train is inside the circle, so every line of sight from the camera to it is too.
        var cars = road.Engine.FindObjectsOfType<SplineFollower>().Select(f => f.transform.position).ToList();
        Assert.NotEmpty(cars);
        Assert.All(cars, p => Assert.True(Inside(p), $"a car at {p} is outside the camera's circle"));

        Assert.True(TallScenery.Any(road.Engine));
        var tallInside = TallScenery.Inside(road.Engine, centre, orbit.radius, TallerThan);
        Assert.True(tallInside.Count == 0, $"{tallInside.Count} scenery points inside the circle, the first at {tallInside.FirstOrDefault()}");
    }
}
