using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Composes a train from primitives, on bogies with turning wheel sets, buffers and couplers
/// at every car end, and framed windows: the engine in one of three builds (a diesel with a
/// long hood and a cab up front, a streamlined express with a sloping nose, a box-cab
/// electric with a pantograph), and coaches with a band of framed windows. Car roots sit on
/// the line (rail top) and face +Z; they are spaced <see cref="CarSpacing"/> apart.
/// </summary>
public static class TrainModel
{
    public const float CarLength = 12f;
    public const float CarSpacing = 13f;
    public const float BodyWidth = 2.9f;
    public const float WheelDiameter = 0.9f;
    public const float WheelTurnDegreesPerSecond = 360f;
    /// <summary>Where a coach's end doors reach, from its centre.</summary>
    private const float CoachEnd = CarLength / 2 + 0.15f;
    private const float GangwayWidth = 1.7f;
    private const float GangwayHeight = 2.4f;
    private const float GangwayCentre = 2.45f;

    /// <summary>How many engine builds there are (one per train the player can choose).</summary>
    public const int Styles = 3;
    private static readonly Material PlainGlass = new("window glass", Color.White);

    /// <summary>The top of the engine's exhaust stack, where its smoke leaves.</summary>
    public static Vector3 ExhaustStack => new(0, 3.85f, -3.2f);

    /// <summary>Layer of coach parts, which take the coach paint.</summary>
    public const int CoachLayer = 8;

    private static readonly AnimClip WheelSpin = AnimClip.Spin("Take 001", Vector3.UnitX, WheelTurnDegreesPerSecond);

    /// <summary>The engine and <paramref name="coaches"/> coaches. Names follow the contact rules when <paramref name="player"/> is set.</summary>
    /// <param name="style">The engine's build, 1 to <see cref="Styles"/>.</param>
    /// <param name="solid">False for a train that is only drawn (a ghost): no body, collider or follower.</param>
    public static TrainParts Build(Engine engine, string prefix, int coaches, bool player, Material body, Material front, Material coach, int style = 1, bool solid = true)
    {
        var parts = new TrainParts();
        var loco = engine.CreateObject(player ? "Engine" : prefix + " engine");
        parts.Cars.Add(loco);
        BuildEngine(engine, loco, parts, body, front, rearGangway: coaches > 0, Math.Clamp(style, 1, Styles));
        for (var i = 1; i <= coaches; i++)
        {
            var name = player ? (i == coaches ? "LastBody" : "body" + i) : (i == coaches ? "LastBody" : prefix + " car " + i);
            var car = engine.CreateObject(name);
            parts.Cars.Add(car);
            BuildCoach(engine, car, parts, coach, rearGangway: i < coaches);
        }
        foreach (var car in parts.Cars)
        {
            if (!solid) continue;
            if (player) car.tag = GameTags.Coach;
            car.AddComponent<Rigidbody>().isKinematic = true;
            var col = car.AddComponent<BoxCollider>();
            col.center = new Vector3(0, 2.1f, 0);
            col.size = new Vector3(BodyWidth, 3.4f, CarLength - 0.6f);
            var f = car.AddComponent<SplineFollower>();
            f.heightOffset = TrackMesh.RailTop;
        }
        if (player)
        {
            parts.NamedColliders.Add(parts.Engine);
            parts.NamedColliders.Add(parts.Last);
            var light = engine.CreateObject("EngineLight", loco.transform);
            light.transform.localPosition = new Vector3(0, 1.6f, CarLength / 2 + 0.1f);
            var lc = light.AddComponent<BoxCollider>();
            lc.size = new Vector3(2f, 1f, 0.6f);
            parts.NamedColliders.Add(light);
        }
        return parts;
    }

    private static void BuildEngine(Engine engine, GameObject loco, TrainParts parts, Material body, Material front, bool rearGangway, int style)
    {
        var t = loco.transform;
        var details = new PartMesh();
        var windows = new PartMesh();
        if (rearGangway) Gangway(details, -1f, CarLength / 2);
        details.Box(new Vector3(0, 1.05f, 0), new Vector3(BodyWidth + 0.1f, 0.45f, CarLength), TrainLooks.Frame);
        switch (style)
        {
            case 2: ExpressBody(engine, t, parts, details, windows, body, front); break;
            case 3: ElectricBody(engine, t, parts, details, windows, body, front); break;
            default: DieselBody(engine, t, parts, details, windows, body, front); break;
        }
        var lamp = ModelParts.Part(engine, "head light", t, new Vector3(0, 2.25f, 6.02f), new Vector3(0.7f, 0.35f, 0.06f), TrainLooks.Lamp);
        parts.HeadLight = lamp;
        details.Box(new Vector3(0.95f, 1.6f, 6.02f), new Vector3(0.25f, 0.25f, 0.05f), TrainLooks.Lamp);
        details.Box(new Vector3(-0.95f, 1.6f, 6.02f), new Vector3(0.25f, 0.25f, 0.05f), TrainLooks.Lamp);
        Buffers(details, 1f, CarLength / 2);
        if (!rearGangway) Buffers(details, -1f, CarLength / 2);
        Bogies(engine, t, parts, details);
        details.Attach(engine, t, "details");
        AttachWindows(engine, t, parts, windows);
    }

    // A long hood behind a cab at the front, walkways either side: a road diesel.
    private static void DieselBody(Engine engine, Transform t, TrainParts parts, PartMesh details, PartMesh windows, Material body, Material front)
    {
        parts.Painted.Add(ModelParts.Part(engine, "engine body", t, new Vector3(0, 2.35f, -1.3f), new Vector3(BodyWidth - 0.5f, 2.2f, 8.6f), body));
        parts.Painted.Add(ModelParts.Part(engine, "engine cab", t, new Vector3(0, 2.75f, 3.75f), new Vector3(BodyWidth, 3.0f, 2.9f), body));
        parts.Front = ModelParts.Part(engine, "train front", t, new Vector3(0, 1.95f, 5.6f), new Vector3(BodyWidth, 1.4f, 0.8f), front);
        parts.Painted.Add(parts.Front);
        details.Box(new Vector3(0, 4.32f, 3.75f), new Vector3(BodyWidth + 0.12f, 0.16f, 3.1f), TrainLooks.Roof);
        Window(details, windows, new Vector3(0, 3.45f, 5.2f), new Vector3(BodyWidth - 0.5f, 0.9f, 0.06f));
        Window(details, windows, new Vector3(BodyWidth / 2 + 0.01f, 3.4f, 3.9f), new Vector3(0.04f, 0.8f, 1.4f));
        Window(details, windows, new Vector3(-BodyWidth / 2 - 0.01f, 3.4f, 3.9f), new Vector3(0.04f, 0.8f, 1.4f));
        details.Box(new Vector3(0, 3.6f, -3.2f), new Vector3(0.5f, 0.3f, 0.5f), TrainLooks.Frame);
        details.Box(new Vector3(0, 1.75f, -1.3f), new Vector3(BodyWidth - 0.45f, 0.22f, 8.65f), TrainLooks.Frame);
        // Hand rails along the walkways.
        foreach (var x in new[] { -1f, 1f })
            details.Box(new Vector3(x * (BodyWidth / 2 - 0.05f), 2.25f, -1.3f), new Vector3(0.05f, 0.05f, 8.4f), TrainLooks.Frame);
    }

    // A full-width body with a long nose sloping down to the buffer beam: an express.
    private static void ExpressBody(Engine engine, Transform t, TrainParts parts, PartMesh details, PartMesh windows, Material body, Material front)
    {
        const float top = 4.05f, bottom = 1.25f, noseFrom = 2.6f, noseTo = 6.05f, noseLow = 2.0f;
        parts.Painted.Add(ModelParts.Part(engine, "engine body", t, new Vector3(0, (top + bottom) / 2, (noseFrom - CarLength / 2) / 2), new Vector3(BodyWidth, top - bottom, noseFrom + CarLength / 2), body));
        var nose = new MeshBuilder();
        var w = BodyWidth / 2;
        Vector3 P(float x, float y, float z) => new(x, y, z);
        // A wedge: flat sides, a sloping top from the roof down to the front, a low flat front.
        nose.AddQuad(P(w, bottom, noseFrom), P(w, top, noseFrom), P(w, noseLow, noseTo), P(w, bottom, noseTo), Color.White);
        nose.AddQuad(P(-w, bottom, noseTo), P(-w, noseLow, noseTo), P(-w, top, noseFrom), P(-w, bottom, noseFrom), Color.White);
        nose.AddQuad(P(-w, top, noseFrom), P(-w, noseLow, noseTo), P(w, noseLow, noseTo), P(w, top, noseFrom), Color.White);
        nose.AddQuad(P(-w, bottom, noseTo), P(w, bottom, noseTo), P(w, noseLow, noseTo), P(-w, noseLow, noseTo), Color.White);
        nose.AddQuad(P(-w, bottom, noseFrom), P(-w, bottom, noseTo), P(w, bottom, noseTo), P(w, bottom, noseFrom), Color.White);
        parts.Front = ModelParts.Part(engine, "train front", t, Vector3.Zero, Vector3.One, front, nose.ToMesh("express nose"));
        parts.Painted.Add(parts.Front);
        // The screen lies on the slope, just above it.
        var slope = MathF.Atan2(top - noseLow, noseTo - noseFrom);
        var along = Quaternion.CreateFromAxisAngle(Vector3.UnitX, slope);
        var mid = new Vector3(0, top - (top - noseLow) * 0.28f + 0.04f, noseFrom + (noseTo - noseFrom) * 0.28f);
        details.Box(mid - new Vector3(0, 0.02f, 0), along, new Vector3(BodyWidth - 0.4f, 0.06f, 1.45f), TrainLooks.Frame);
        windows.Box(mid, along, new Vector3(BodyWidth - 0.6f, 0.06f, 1.25f), PlainGlass);
        // A roof fairing and a side window band for the crew.
        details.Box(new Vector3(0, top + 0.1f, -1.6f), new Vector3(BodyWidth - 0.5f, 0.2f, 7.5f), TrainLooks.Roof);
        foreach (var x in new[] { -1f, 1f })
        {
            Window(details, windows, new Vector3(x * (w + 0.01f), 3.2f, 1.6f), new Vector3(0.04f, 0.7f, 1.2f));
            // A stripe along the side, in the front's colour.
            details.Box(new Vector3(x * (w + 0.015f), 1.95f, -1.5f), new Vector3(0.03f, 0.18f, 8.5f), TrainLooks.Spoke);
        }
        details.Box(new Vector3(0, 3.6f, -3.2f), new Vector3(0.9f, 0.12f, 0.9f), TrainLooks.Frame);
    }

    // A box cab at each end with flat fronts and a pantograph on the roof: an electric.
    private static void ElectricBody(Engine engine, Transform t, TrainParts parts, PartMesh details, PartMesh windows, Material body, Material front)
    {
        const float top = 4.15f, bottom = 1.25f;
        parts.Painted.Add(ModelParts.Part(engine, "engine body", t, new Vector3(0, (top + bottom) / 2, -0.1f), new Vector3(BodyWidth, top - bottom, CarLength - 0.3f), body));
        parts.Front = ModelParts.Part(engine, "train front", t, new Vector3(0, 1.95f, 5.9f), new Vector3(BodyWidth + 0.02f, 1.4f, 0.12f), front);
        parts.Painted.Add(parts.Front);
        foreach (var x in new[] { -0.62f, 0.62f })
            Window(details, windows, new Vector3(x, 3.35f, 5.9f), new Vector3(1.05f, 0.95f, 0.06f));
        foreach (var x in new[] { -1f, 1f })
        {
            Window(details, windows, new Vector3(x * (BodyWidth / 2 + 0.01f), 3.3f, 4.6f), new Vector3(0.04f, 0.8f, 1.0f));
            // Louvres along the machine room.
            for (var z = -4f; z <= 2.01f; z += 1.5f)
                details.Box(new Vector3(x * (BodyWidth / 2 + 0.01f), 3.1f, z), new Vector3(0.04f, 0.9f, 1.1f), TrainLooks.Bellows);
        }
        details.Box(new Vector3(0, top + 0.08f, -0.1f), new Vector3(BodyWidth - 0.3f, 0.16f, CarLength - 0.6f), TrainLooks.Roof);
        // The pantograph: a base, two arms folded into a diamond's upper half, and the pan head across.
        var roof = top + 0.16f;
        details.Box(new Vector3(0, roof + 0.1f, -2.5f), new Vector3(1.4f, 0.2f, 1.6f), TrainLooks.Frame);
        var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.75f);
        var back = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.75f);
        details.Box(new Vector3(0, roof + 0.55f, -2.85f), lean, new Vector3(0.1f, 0.08f, 1.3f), TrainLooks.Frame);
        details.Box(new Vector3(0, roof + 1.2f, -2.3f), back, new Vector3(0.1f, 0.08f, 1.3f), TrainLooks.Frame);
        details.Box(new Vector3(0, roof + 1.6f, -2.75f), new Vector3(1.6f, 0.07f, 0.2f), TrainLooks.Spoke);
    }

    // Glass with a dark frame round it (the glass stands a hair proud of its frame).
    private static void Window(PartMesh details, PartMesh windows, Vector3 centre, Vector3 size)
    {
        var frame = size + new Vector3(size.X < 0.1f ? -0.01f : 0.14f, 0.14f, size.Z < 0.1f ? -0.01f : 0.14f);
        details.Box(centre, frame, TrainLooks.Frame);
        windows.Box(centre + (size.X < 0.1f ? new Vector3(MathF.Sign(centre.X) * 0.01f, 0, 0) : new Vector3(0, 0, 0.01f)), size, PlainGlass);
    }

    private static void AttachWindows(Engine engine, Transform car, TrainParts parts, PartMesh windows)
    {
        if (windows.Attach(engine, car, "windows", TrainLooks.Glass)?.GetComponent<MeshRenderer>() is { } r) parts.Windows.Add(r);
    }

    // Two buffers on the beam and a coupler between them, at one end of a car.
    private static void Buffers(PartMesh details, float side, float end)
    {
        foreach (var x in new[] { -0.85f, 0.85f })
        {
            details.Box(new Vector3(x, 1.1f, side * (end + 0.18f)), new Vector3(0.22f, 0.22f, 0.36f), TrainLooks.Frame);
            details.Box(new Vector3(x, 1.1f, side * (end + 0.38f)), new Vector3(0.42f, 0.42f, 0.05f), TrainLooks.Spoke);
        }
        details.Box(new Vector3(0, 0.95f, side * (end + 0.25f)), new Vector3(0.24f, 0.18f, 0.5f), TrainLooks.Frame);
        details.Box(new Vector3(0, 0.95f, side * (end + 0.48f)), new Vector3(0.36f, 0.3f, 0.1f), TrainLooks.Frame);
    }

    private static void BuildCoach(Engine engine, GameObject car, TrainParts parts, Material coach, bool rearGangway)
    {
        var t = car.transform;
        var details = new PartMesh();
        var windows = new PartMesh();
        // Bellows close the gap to the car ahead and behind, so on a curve the cars bend at a gangway, not through each other.
        Gangway(details, 1f, CoachEnd);
        if (rearGangway) Gangway(details, -1f, CoachEnd);
        else Buffers(details, -1f, CarLength / 2);
        details.Box(new Vector3(0, 1.05f, 0), new Vector3(BodyWidth, 0.4f, CarLength - 0.4f), TrainLooks.Frame);
        var shell = ModelParts.Part(engine, "coach body", t, new Vector3(0, 2.55f, 0), new Vector3(BodyWidth, 2.6f, CarLength - 0.5f), coach);
        shell.layer = CoachLayer;
        parts.Painted.Add(shell);
        details.Box(new Vector3(0, 3.95f, 0), new Vector3(BodyWidth - 0.2f, 0.3f, CarLength - 0.7f), TrainLooks.Roof);
        foreach (var x in new[] { -1f, 1f })
        {
            Window(details, windows, new Vector3(x * (BodyWidth / 2 + 0.01f), 2.95f, 0), new Vector3(0.04f, 0.75f, CarLength - 2.6f));
            // Pillars between the panes, standing proud of the glass.
            for (var z = -(CarLength - 2.6f) / 2 + 1.35f; z < (CarLength - 2.6f) / 2 - 0.5f; z += 1.35f)
                details.Box(new Vector3(x * (BodyWidth / 2 + 0.035f), 2.95f, z), new Vector3(0.03f, 0.8f, 0.12f), TrainLooks.Frame);
        }
        details.Box(new Vector3(0, 2.4f, CarLength / 2 - 0.1f), new Vector3(1.2f, 2.0f, 0.5f), TrainLooks.Frame);
        details.Box(new Vector3(0, 2.4f, -CarLength / 2 + 0.1f), new Vector3(1.2f, 2.0f, 0.5f), TrainLooks.Frame);
        Bogies(engine, t, parts, details);
        details.Attach(engine, t, "details");
        AttachWindows(engine, t, parts, windows);
    }

    /// <summary>Half of the bellows between two cars, from this car's end (<paramref name="end"/> from its centre) to halfway across the gap.</summary>
    private static void Gangway(PartMesh details, float side, float end)
    {
        var reach = CarSpacing / 2f - end;
        if (reach <= 0f) return;
        details.Box(new Vector3(0, GangwayCentre, side * (end + reach / 2f)), new Vector3(GangwayWidth, GangwayHeight, reach + 0.02f), TrainLooks.Bellows);
    }

    private static void Bogies(Engine engine, Transform car, TrainParts parts, PartMesh details)
    {
        foreach (var z in new[] { -CarLength / 2 + 2.2f, CarLength / 2 - 2.2f })
        {
            details.Box(new Vector3(0, 0.75f, z), new Vector3(BodyWidth - 0.6f, 0.45f, 2.6f), TrainLooks.Frame);
            foreach (var dz in new[] { -0.75f, 0.75f })
            {
                var wheel = engine.CreateObject("wheelset", car);
                wheel.tag = GameTags.Wheel;
                wheel.transform.localPosition = new Vector3(0, WheelDiameter / 2 - 0.1f, z + dz);
                wheel.AddComponent<LegacyAnimation>().AddClip(WheelSpin).speed = 0f;
                var set = new PartMesh();
                set.CylinderX(Vector3.Zero, WheelDiameter, TrackMesh.Gauge + 0.25f, TrainLooks.Wheel);
                set.Box(Vector3.Zero, new Vector3(TrackMesh.Gauge + 0.3f, WheelDiameter * 0.85f, 0.12f), TrainLooks.Spoke);
                set.Attach(engine, wheel.transform, "wheels");
                parts.Wheels.Add(wheel);
            }
        }
    }
}
