using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The engine's head light at dusk: the lamp shining at full brightness and a soft cone of
/// light ahead of the train with a brighter pool on the track, both riding with the engine.
/// </summary>
public static class HeadLightBeam
{
    private const float Reach = 70f;
    private const float SpreadAtEnd = 9f;
    private static readonly Material Lamp = new("head light on", new Color(1f, 0.96f, 0.80f)) { unlit = true };
    private static readonly Material Beam = new("head light beam", new Color(1f, 0.92f, 0.66f, 0.22f)) { unlit = true };
    private static readonly Material Pool = new("head light pool", new Color(1f, 0.90f, 0.62f, 0.42f)) { unlit = true };

    public static void Attach(Engine engine, TrainParts parts)
    {
        if (parts.HeadLight?.GetComponent<MeshRenderer>() is { } lamp) lamp.material = Lamp;
        var front = parts.Engine.transform;
        var origin = new Vector3(0, 2.25f, TrainModel.CarLength / 2 + 0.1f);

        var beam = new MeshBuilder();
        var end = new Vector3(0, 0.4f, Reach);
        var l = new Vector3(-SpreadAtEnd / 2, 0, 0);
        var up = new Vector3(0, 3.2f, 0);
        var o = origin;
        var ol = new Vector3(-0.35f, 0, 0);
        var oh = new Vector3(0, 0.18f, 0);
        // Four sides of a widening box of light; each seen from outside.
        Shapes.Face(beam, o + ol - oh, o - ol - oh, end - l, end + l, -Vector3.UnitY, Color.White);
        Shapes.Face(beam, o + ol + oh, end + l + up, end - l + up, o - ol + oh, Vector3.UnitY, Color.White);
        Shapes.Face(beam, o + ol - oh, end + l, end + l + up, o + ol + oh, -Vector3.UnitX, Color.White);
        Shapes.Face(beam, o - ol - oh, o - ol + oh, end - l + up, end - l, Vector3.UnitX, Color.White);
        Attach(engine, front, "head light beam", beam, Beam);

        var pool = new MeshBuilder();
        // The engine's root rides on the rail heads; the pool lies just above them.
        const float y = 0.05f;
        Shapes.Flat(pool, new Vector3(-2.2f, y, 8f), new Vector3(2.2f, y, 8f), new Vector3(4.5f, y, 40f), new Vector3(-4.5f, y, 40f), Color.White);
        Attach(engine, front, "head light pool", pool, Pool);
    }

    private static void Attach(Engine engine, Transform parent, string name, MeshBuilder mb, Material material)
    {
        var obj = engine.CreateObject(name, parent);
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = mb.ToMesh(name);
        r.material = material;
    }
}
