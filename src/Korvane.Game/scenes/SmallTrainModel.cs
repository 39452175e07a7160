/*
 * Builds a freight train as a chain of cars on a spline, each made of three separately placed
 * followers. Build works out each car's distance along the route and has Rider create the bogies
 * and body there, then records the followers in the train and the bodies in the out list. Only
 * bodies get a collider and rigidbody.
 */
using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The other train: a root with a <see cref="TrainManager"/> whose children are the cars. Each
/// car has three children riding the line on their own followers: the front bogie, the body
/// (with the collider) and the rear bogie, so long cars bend through curves.
/// </summary>
public static class SmallTrainModel
{
    public const float CarLength = 9f;
    /// <summary>
    /// Bogies sit this far ahead of and behind the body's centre, 6.4 apart.
    /// </summary>
    private const float BogieOffset = 3.2f;

    private static readonly Material Body = new("freight body", new Color(0.22f, 0.45f, 0.28f));
    private static readonly Material LocoBody = new("freight engine", new Color(0.90f, 0.45f, 0.10f));
    private static readonly Material Load = new("freight load", new Color(0.55f, 0.42f, 0.28f));

    /// <summary>Builds the train with its lead car at <paramref name="startDistance"/> on <paramref name="route"/>; the cars trail behind.</summary>
    public static OtherTrain Build(Engine engine, Spline route, float startDistance, int cars, float spacing, out List<GameObject> bodies)
    {
        var root = engine.CreateObject("SmallTrain");
        var train = root.AddComponent<OtherTrain>();
        train.manager = root.AddComponent<TrainManager>();
        // Each inner array is ordered front bogie, body, rear bogie, and index 0 is the lead car.
        train.cars = new SplineFollower[cars][];
        bodies = new List<GameObject>();
        for (var c = 0; c < cars; c++)
        {
            var car = engine.CreateObject("car " + (c + 1), root.transform);
            // With a start of 50 and a spacing of 9.5, the third car is centred at 31, its bogies
            // at 34.2 and 27.8.
            var at = startDistance - c * spacing;
            var front = Rider(engine, "front bogie", car.transform, route, at + BogieOffset, null);
            // The last car's body gets its own name; in a train of one car that is the engine.
            var body = Rider(engine, c == cars - 1 ? "LastBody" : "body", car.transform, route, at, c == 0 ? LocoBody : Body);
            var rear = Rider(engine, "rear bogie", car.transform, route, at - BogieOffset, null);
            train.cars[c] = new[] { front.GetComponent<SplineFollower>()!, body.GetComponent<SplineFollower>()!, rear.GetComponent<SplineFollower>()! };
            // Kinematic, so physics forces do not push the body off the place its follower gives
            // it.
            body.AddComponent<Rigidbody>().isKinematic = true;
            var col = body.AddComponent<BoxCollider>();
            col.center = new Vector3(0, 1.9f, 0);
            col.size = new Vector3(2.6f, 3f, CarLength - 0.6f);
            bodies.Add(body);
        }
        return train;
    }

    private static GameObject Rider(Engine engine, string name, Transform car, Spline route, float at, Material? body)
    {
        var obj = engine.CreateObject(name, car);
        var f = obj.AddComponent<SplineFollower>();
        f.heightOffset = TrackMesh.RailTop;
        // Distances before the route's start are clamped to 0, which bunches the riders there.
        // Keeping the spacing needs a start of at least (cars - 1) * spacing + 3.2, or 41.2 for
        // five cars at 9.5.
        f.Place(route, MathF.Max(0f, at));
        var parts = new PartMesh();
        if (body is null)
        {
            parts.Box(new Vector3(0, 0.7f, 0), new Vector3(2.2f, 0.5f, 2.2f), TrainLooks.Frame);
            parts.CylinderX(new Vector3(0, 0.4f, -0.55f), 0.8f, TrackMesh.Gauge + 0.2f, TrainLooks.Wheel);
            parts.CylinderX(new Vector3(0, 0.4f, 0.55f), 0.8f, TrackMesh.Gauge + 0.2f, TrainLooks.Wheel);
        }
        else
        {
            parts.Box(new Vector3(0, 1.05f, 0), new Vector3(2.6f, 0.35f, CarLength - 0.3f), TrainLooks.Frame);
            parts.Box(new Vector3(0, 2.2f, 0), new Vector3(2.6f, 1.9f, CarLength - 0.6f), body);
            // A null body meant a bogie; here the engine's material decides between a load and a
            // cab roof, set 2.5 toward the front.
            if (body != LocoBody) parts.Box(new Vector3(0, 3.3f, 0), new Vector3(2.2f, 0.4f, CarLength - 1.4f), Load);
            else parts.Box(new Vector3(0, 3.35f, CarLength / 2 - 2f), new Vector3(2.6f, 0.5f, 2.6f), TrainLooks.Roof);
        }
        parts.Attach(engine, obj.transform, "parts");
        return obj;
    }
}
