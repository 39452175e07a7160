using System.Numerics;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Core;

public class TrainManagerTests
{
    [Theory]
    [InlineData(12f, 12f)]
    [InlineData(-12f, 12f)]
    [InlineData(0f, 0f)]
    public void EveryCarGetsTheTrainsSpeedEachFrame(float speed, float expected)
    {
        var w = new TestWorld();
        var line = w.Create("line").AddComponent<Spline>();
        line.SetPoints(new[] { Vector3.Zero, new Vector3(500, 0, 0) });
        var train = w.Create("train");
        var manager = train.AddComponent<TrainManager>();
        var cars = new List<SplineFollower>();
        for (var i = 0; i < 3; i++)
        {
            var car = w.Create("car" + i, train.transform).AddComponent<SplineFollower>();
            car.Place(line, 100f - i * 12f);
            cars.Add(car);
        }
        manager.Speed = speed;
        w.Step(10, 0.1f);
        foreach (var car in cars) Assert.Equal(expected, car.speed);
        Assert.Equal(12f, cars[0].distance - cars[1].distance, 3); // spacing kept
        Assert.Equal(100f + expected, cars[0].distance, 2);

        // A car coupled on later follows too.
        var late = w.Create("late", train.transform).AddComponent<SplineFollower>();
        late.Place(line, 50f);
        w.Step(1, 0.1f);
        Assert.Equal(expected, late.speed);
        Assert.Equal(4, manager.Followers.Count);
    }
}
