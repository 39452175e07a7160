/*
 * Builds the cars of a train and returns them, with the pieces other code needs to reach, in one
 * TrainParts. Build makes the engine first and then the coaches from front to back, so Cars runs
 * from the head of the train, and afterwards gives each car its collider and spline follower.
 * BuildEngine and BuildCoach make painted shells, the head light and wheel sets as separate
 * objects, and gather the remaining pieces in one PartMesh that Gangway and Bogies also add to. No
 * car is placed along the line here and the wheels start at speed 0, so both are left to the user
 * of the result.
 */
using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Composes a train from primitives: a diesel engine with a cab and a nose, and coaches with a
/// window band, on bogies with turning wheel sets. Car roots sit on the line (rail top) and
/// face +Z; they are spaced <see cref="CarSpacing"/> apart along the track.
/// </summary>
public static class TrainModel
{
    public const float CarLength = 12f;
    /// <summary>
    /// Measured centre to centre. Gangway sizes the bellows from it, so whatever moves the cars
    /// must keep this distance or the two halves gape or overlap.
    /// </summary>
    public const float CarSpacing = 13f;
    public const float BodyWidth = 2.9f;
    public const float WheelDiameter = 0.9f;
    /// <summary>
    /// At clip speed 1 a wheel makes one turn a second, which for a 0.9 diameter is about 2.83
    /// units of rolling.
    /// </summary>
    public const float WheelTurnDegreesPerSecond = 360f;
    /// <summary>Where a coach's end doors reach, from its centre.</summary>
    private const float CoachEnd = CarLength / 2 + 0.15f;
    private const float GangwayWidth = 1.7f;
    private const float GangwayHeight = 2.4f;
    /// <summary>
    /// With the height of 2.4 the bellows run from 1.25 to 3.65, starting level with the underside
    /// of the coach shell.
    /// </summary>
    private const float GangwayCentre = 2.45f;

    /// <summary>The top of the engine's exhaust stack, where its smoke leaves.</summary>
    public static Vector3 ExhaustStack => new(0, 3.85f, -3.2f);

    /// <summary>Layer of coach parts, which take the coach paint.</summary>
    public const int CoachLayer = 8;

    private static readonly AnimClip WheelSpin = AnimClip.Spin("Take 001", Vector3.UnitX, WheelTurnDegreesPerSecond);

    /// <summary>The engine and <paramref name="coaches"/> coaches. Names follow the contact rules when <paramref name="player"/> is set.</summary>
    public static TrainParts Build(Engine engine, string prefix, int coaches, bool player, Material body, Material front, Material coach)
    {
        var parts = new TrainParts();
        var loco = engine.CreateObject(player ? "Engine" : prefix + " engine");
        parts.Cars.Add(loco);
        BuildEngine(engine, loco, parts, body, front, rearGangway: coaches > 0);
        for (var i = 1; i <= coaches; i++)
        {
            // The last coach is "LastBody" in both kinds of train: three coaches of the player's
            // train are body1, body2, LastBody. With no coaches the loop is skipped and no car has
            // that name.
            var name = player ? (i == coaches ? "LastBody" : "body" + i) : (i == coaches ? "LastBody" : prefix + " car " + i);
            var car = engine.CreateObject(name);
            parts.Cars.Add(car);
            // The last coach gets no rear bellows, as nothing follows it.
            BuildCoach(engine, car, parts, coach, rearGangway: i < coaches);
        }
        foreach (var car in parts.Cars)
        {
            if (player) car.tag = GameTags.Coach;
            car.AddComponent<Rigidbody>().isKinematic = true;
            var col = car.AddComponent<BoxCollider>();
            col.center = new Vector3(0, 2.1f, 0);
            // The box is 11.4 long, shorter than the car, so neighbours 13 apart on straight track
            // keep 1.6 between their colliders.
            col.size = new Vector3(BodyWidth, 3.4f, CarLength - 0.6f);
            var f = car.AddComponent<SplineFollower>();
            f.heightOffset = TrackMesh.RailTop;
        }
        if (player)
        {
            parts.NamedColliders.Add(parts.Engine);
            parts.NamedColliders.Add(parts.Last);
            var light = engine.CreateObject("EngineLight", loco.transform);
            // The light's collider starts at z 5.8, just ahead of the engine's own box, which ends
            // at 5.7, so the two do not overlap.
            light.transform.localPosition = new Vector3(0, 1.6f, CarLength / 2 + 0.1f);
            var lc = light.AddComponent<BoxCollider>();
            lc.size = new Vector3(2f, 1f, 0.6f);
            parts.NamedColliders.Add(light);
        }
        return parts;
    }

    private static void BuildEngine(Engine engine, GameObject loco, TrainParts parts, Material body, Material front, bool rearGangway)
    {
        var t = loco.transform;
        var details = new PartMesh();
        if (rearGangway) Gangway(details, -1f, CarLength / 2);
        details.Box(new Vector3(0, 1.05f, 0), new Vector3(BodyWidth + 0.1f, 0.45f, CarLength), TrainLooks.Frame);
        // The hood spans z -5.6 to 3.0, the cab 2.3 to 5.2 and the nose 5.2 to 6.0; moving one
        // opens a gap unless its neighbour follows.
        var hood = ModelParts.Part(engine, "engine body", t, new Vector3(0, 2.35f, -1.3f), new Vector3(BodyWidth - 0.5f, 2.2f, 8.6f), body);
        parts.Painted.Add(hood);
        var cab = ModelParts.Part(engine, "engine cab", t, new Vector3(0, 2.75f, 3.75f), new Vector3(BodyWidth, 3.0f, 2.9f), body);
        parts.Painted.Add(cab);
        var nose = ModelParts.Part(engine, "train front", t, new Vector3(0, 1.95f, 5.6f), new Vector3(BodyWidth, 1.4f, 0.8f), front);
        parts.Painted.Add(nose);
        parts.Front = nose;
        details.Box(new Vector3(0, 4.32f, 3.75f), new Vector3(BodyWidth + 0.12f, 0.16f, 3.1f), TrainLooks.Roof);
        details.Box(new Vector3(0, 3.45f, 5.2f), new Vector3(BodyWidth - 0.5f, 0.9f, 0.06f), TrainLooks.Glass);
        details.Box(new Vector3(BodyWidth / 2 + 0.01f, 3.4f, 3.9f), new Vector3(0.04f, 0.8f, 1.4f), TrainLooks.Glass);
        details.Box(new Vector3(-BodyWidth / 2 - 0.01f, 3.4f, 3.9f), new Vector3(0.04f, 0.8f, 1.4f), TrainLooks.Glass);
        // The stack stands on the hood's top at 3.45 and ends at 3.75. ExhaustStack repeats its z
        // and lies 0.1 above it, so move both together.
        details.Box(new Vector3(0, 3.6f, -3.2f), new Vector3(0.5f, 0.3f, 0.5f), TrainLooks.Frame);
        details.Box(new Vector3(0, 1.75f, -1.3f), new Vector3(BodyWidth - 0.45f, 0.22f, 8.65f), TrainLooks.Frame);
        var lamp = ModelParts.Part(engine, "head light", t, new Vector3(0, 2.25f, 6.02f), new Vector3(0.7f, 0.35f, 0.06f), TrainLooks.Lamp);
        parts.HeadLight = lamp;
        details.Box(new Vector3(0.95f, 1.6f, 6.02f), new Vector3(0.25f, 0.25f, 0.05f), TrainLooks.Lamp);
        details.Box(new Vector3(-0.95f, 1.6f, 6.02f), new Vector3(0.25f, 0.25f, 0.05f), TrainLooks.Lamp);
        // Bogies adds its frames to the same details, so Attach comes after it.
        Bogies(engine, t, parts, details);
        details.Attach(engine, t, "details");
    }

    private static void BuildCoach(Engine engine, GameObject car, TrainParts parts, Material coach, bool rearGangway)
    {
        var t = car.transform;
        var details = new PartMesh();
        // Bellows close the gap to the car ahead and behind, so on a curve the cars bend at a gangway, not through each other.
        Gangway(details, 1f, CoachEnd);
        if (rearGangway) Gangway(details, -1f, CoachEnd);
        details.Box(new Vector3(0, 1.05f, 0), new Vector3(BodyWidth, 0.4f, CarLength - 0.4f), TrainLooks.Frame);
        var shell = ModelParts.Part(engine, "coach body", t, new Vector3(0, 2.55f, 0), new Vector3(BodyWidth, 2.6f, CarLength - 0.5f), coach);
        // Painted holds engine pieces too; only coach shells get this layer, which tells them
        // apart.
        shell.layer = CoachLayer;
        parts.Painted.Add(shell);
        details.Box(new Vector3(0, 3.95f, 0), new Vector3(BodyWidth - 0.2f, 0.3f, CarLength - 0.7f), TrainLooks.Roof);
        // The glass is centred 0.01 outside the wall and is 0.04 thick, so it stands 0.03 proud
        // instead of sharing the wall's surface.
        details.Box(new Vector3(BodyWidth / 2 + 0.01f, 2.95f, 0), new Vector3(0.04f, 0.75f, CarLength - 2.6f), TrainLooks.Glass);
        details.Box(new Vector3(-BodyWidth / 2 - 0.01f, 2.95f, 0), new Vector3(0.04f, 0.75f, CarLength - 2.6f), TrainLooks.Glass);
        details.Box(new Vector3(0, 2.4f, CarLength / 2 - 0.1f), new Vector3(1.2f, 2.0f, 0.5f), TrainLooks.Frame);
        details.Box(new Vector3(0, 2.4f, -CarLength / 2 + 0.1f), new Vector3(1.2f, 2.0f, 0.5f), TrainLooks.Frame);
        Bogies(engine, t, parts, details);
        details.Attach(engine, t, "details");
    }

    /// <summary>Half of the bellows between two cars, from this car's end (<paramref name="end"/> from its centre) to halfway across the gap.</summary>
    private static void Gangway(PartMesh details, float side, float end)
    {
        // A coach ends at 6.15, so its half is 6.5 - 6.15 = 0.35 long; the engine ends at 6 and
        // gets 0.5. An end at or past 6.5 leaves no gap to fill.
        var reach = CarSpacing / 2f - end;
        if (reach <= 0f) return;
        // The extra 0.02 pushes the box 0.01 past each end, into the car and over the midpoint, so
        // no slit shows between the halves.
        details.Box(new Vector3(0, GangwayCentre, side * (end + reach / 2f)), new Vector3(GangwayWidth, GangwayHeight, reach + 0.02f), TrainLooks.Bellows);
    }

    private static void Bogies(Engine engine, Transform car, TrainParts parts, PartMesh details)
    {
        // Bogie centres lie at z -3.8 and 3.8, and with the 0.75 offsets the axles come to -4.55,
        // -3.05, 3.05 and 4.55: four wheel sets a car.
        foreach (var z in new[] { -CarLength / 2 + 2.2f, CarLength / 2 - 2.2f })
        {
            details.Box(new Vector3(0, 0.75f, z), new Vector3(BodyWidth - 0.6f, 0.45f, 2.6f), TrainLooks.Frame);
            foreach (var dz in new[] { -0.75f, 0.75f })
            {
                var wheel = engine.CreateObject("wheelset", car);
                wheel.tag = GameTags.Wheel;
                // The axle is at 0.35, so the 0.9 wheel reaches 0.1 below the car's root.
                wheel.transform.localPosition = new Vector3(0, WheelDiameter / 2 - 0.1f, z + dz);
                wheel.AddComponent<LegacyAnimation>().AddClip(WheelSpin).speed = 0f;
                var set = new PartMesh();
                set.CylinderX(Vector3.Zero, WheelDiameter, TrackMesh.Gauge + 0.25f, TrainLooks.Wheel);
                // The bar is 0.05 longer than the cylinder and shows on both wheel faces; a plain
                // cylinder would look the same at every angle and its turning could not be seen.
                set.Box(Vector3.Zero, new Vector3(TrackMesh.Gauge + 0.3f, WheelDiameter * 0.85f, 0.12f), TrainLooks.Spoke);
                set.Attach(engine, wheel.transform, "wheels");
                parts.Wheels.Add(wheel);
            }
        }
    }
}
