/*
 * Tests that a TrainManager drives the SplineFollower objects beneath it: it hands its speed to
 * the cars as frames pass and keeps its list of followers in step with the hierarchy. Both tests
 * put cars under a train object, set Speed, step the world and read back the cars' speeds and the
 * follower count.
 */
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
            // The cars stand at 100, 88 and 76. One second at 12 takes the first to 112, also when
            // -12 is given, since a follower keeps only the magnitude and its direction is left as
            // it was.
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

    [Theory]
    [InlineData("follower added to a plain object under the train", 3)]
    [InlineData("car uncoupled to the top", 1)]
    [InlineData("car moved under another car", 2)]
    [InlineData("follower destroyed", 1)]
    [InlineData("car destroyed", 1)]
    public void TheTrainTracksItsCarsAsTheyChange(string change, int expectedCount)
    {
        var w = new TestWorld();
        var line = w.Create("line").AddComponent<Spline>();
        line.SetPoints(new[] { Vector3.Zero, new Vector3(500, 0, 0) });
        var train = w.Create("train");
        var manager = train.AddComponent<TrainManager>();
        var a = w.Create("a", train.transform).AddComponent<SplineFollower>();
        var b = w.Create("b", train.transform).AddComponent<SplineFollower>();
        var plain = w.Create("plain", train.transform);
        a.Place(line, 100f);
        b.Place(line, 80f);
        manager.Speed = 5f;
        // These frames give a and b the speed 5 first, so a car that is later let go can be told
        // by still having 5.
        w.Step(3);
        Assert.Equal(2, manager.Followers.Count);

        SplineFollower? extra = null;
        switch (change)
        {
            case "follower added to a plain object under the train": extra = plain.AddComponent<SplineFollower>(); extra.Place(line, 60f); break;
            case "car uncoupled to the top": b.transform.SetParent(null); break;
            case "car moved under another car": b.transform.SetParent(a.transform); break;
            case "follower destroyed": w.Engine.Destroy(b); break;
            case "car destroyed": w.Engine.Destroy(b.gameObject); break;
        }
        // A frame passes before the new speed is set, so that a destruction or a change of parent
        // can take effect first.
        w.Step(1);
        manager.Speed = 9f;
        w.Step(1);
        Assert.Equal(expectedCount, manager.Followers.Count);
        Assert.Equal(9f, a.speed);
        if (extra is not null) Assert.Equal(9f, extra.speed);
        // An uncoupled car keeps the last speed it was given rather than stopping. One hung under
        // another car is still beneath the train, so it is still driven.
        if (change == "car uncoupled to the top") Assert.Equal(5f, b.speed);
        if (change == "car moved under another car") Assert.Equal(9f, b.speed);
    }
}
