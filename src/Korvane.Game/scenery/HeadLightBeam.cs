using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The engine's head light: a lamp light that lights the track, the ground and whatever stands
/// ahead (a bright patch on the line, the walls of a tunnel), riding with the engine. By day it
/// shows only where the sun does not reach; at dusk the lamp shines at full brightness, lights
/// everything ahead, and leaves a faint haze of light in the air along its cone.
/// </summary>
public static class HeadLightBeam
{
    private const float Reach = 75f;
    private const float ConeDegrees = 34f;
    // The light leans down a little, so its brightest patch lies on the track some way ahead.
    private const float DipDegrees = 4.5f;
    private const float HazeLength = 26f;
    private const int HazeSides = 10;
    private static readonly Material Lamp = new("head light on", new Color(1f, 0.96f, 0.80f)) { unlit = true };
    private static readonly Material Haze = new("head light haze", new Color(1f, 0.93f, 0.72f, 0.99f)) { unlit = true };
    private static readonly Material LitWindow = new("lit window", new Color(0.95f, 0.80f, 0.50f)) { unlit = true };

    public static void Attach(Engine engine, TrainParts parts, bool dusk)
    {
        if (dusk && parts.HeadLight?.GetComponent<MeshRenderer>() is { } lamp) lamp.material = Lamp;
        // At dusk the cab and the coaches are lit inside.
        if (dusk) foreach (var w in parts.Windows) w.material = LitWindow;
        var front = parts.Engine.transform;
        var origin = new Vector3(0, 2.25f, TrainModel.CarLength / 2 + 0.1f);

        var beam = engine.CreateObject(dusk ? "head light beam" : "head light", front);
        beam.transform.localPosition = origin;
        beam.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, DipDegrees * MathF.PI / 180f);
        var light = beam.AddComponent<Light>();
        light.type = LightType.Spot;
        light.color = new Color(1f, 0.92f, 0.74f);
        light.intensity = dusk ? 2.2f : 1.6f;
        light.range = Reach;
        light.spotAngle = ConeDegrees;
        light.outOfSunOnly = !dusk;
        if (!dusk)
        {
            // By day the lamp shows only in a tunnel.
            light.enabled = false;
            beam.AddComponent<TunnelLamp>().lamp = light;
            return;
        }

        var haze = engine.CreateObject("head light haze", beam.transform);
        var r = haze.AddComponent<MeshRenderer>();
        r.mesh = HazeCone().ToMesh("head light haze");
        r.material = Haze;
    }

    /// <summary>Switches a day-time head light on while the engine is in or at a tunnel.</summary>
    public sealed class TunnelLamp : Component
    {
        public Light? lamp;
        private List<TunnelBore>? bores;

        protected override void Update()
        {
            if (lamp is null) return;
            bores ??= Engine.FindObjectsOfType<TunnelBore>();
            var inside = false;
            for (var i = 0; i < bores.Count && !inside; i++) inside = bores[i].Holds(transform.position);
            if (lamp.enabled != inside) lamp.enabled = inside;
        }
    }

    // A cone along +Z, faint at the lamp and fading to nothing at its far end, seen from both sides.
    private static MeshBuilder HazeCone()
    {
        var mb = new MeshBuilder();
        var radius = HazeLength * MathF.Tan(ConeDegrees * 0.4f * MathF.PI / 180f);
        var near = new Color(1f, 1f, 1f, 0.16f);
        var far = new Color(1f, 1f, 1f, 0f);
        for (var i = 0; i < HazeSides; i++)
        {
            var a0 = MathF.Tau * i / HazeSides;
            var a1 = MathF.Tau * (i + 1) / HazeSides;
            var p0 = new Vector3(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius, HazeLength);
            var p1 = new Vector3(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius, HazeLength);
            var n = Vector3.Normalize(new Vector3(MathF.Cos((a0 + a1) / 2), MathF.Sin((a0 + a1) / 2), 0f));
            var k = mb.VertexCount;
            mb.Add(new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f) * 0.3f, n, Vector2.Zero, near);
            mb.Add(new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f) * 0.3f, n, Vector2.Zero, near);
            mb.Add(p1, n, Vector2.Zero, far);
            mb.Add(p0, n, Vector2.Zero, far);
            mb.AddIndices(k, k + 1, k + 2);
            mb.AddIndices(k, k + 2, k + 3);
            mb.AddIndices(k, k + 2, k + 1);
            mb.AddIndices(k, k + 3, k + 2);
        }
        return mb;
    }
}
