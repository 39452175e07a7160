using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Gathers the plain-coloured parts of one model (frames, roofs, glass, bogies) into a single
/// vertex-coloured mesh, so a car costs one draw for its details instead of one per part.
/// </summary>
public sealed class PartMesh
{
    private const int CylinderSides = 10;

    private readonly MeshBuilder builder = new();

    /// <summary>Material of merged parts: white, so the vertex colours show as they are.</summary>
    public static readonly Material Material = new("model parts", Color.White);

    public void Box(Vector3 center, Vector3 size, Material material) => builder.AddBox(center, Quaternion.Identity, size, material.color);

    /// <summary>A box turned by <paramref name="rotation"/> (a pantograph's arm, a sloping screen).</summary>
    public void Box(Vector3 center, Quaternion rotation, Vector3 size, Material material) => builder.AddBox(center, rotation, size, material.color);

    /// <summary>A quad a-b-c-d facing away from the car's middle line's other side (counter-clockwise seen from the front).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Material material) => builder.AddQuad(a, b, c, d, material.color);

    /// <summary>A cylinder lying along X (an axle with its wheels).</summary>
    public void CylinderX(Vector3 center, float diameter, float length, Material material)
    {
        var r = diameter / 2;
        var h = length / 2;
        var c = material.color;
        for (var s = 0; s < CylinderSides; s++)
        {
            var a0 = MathF.Tau * s / CylinderSides;
            var a1 = MathF.Tau * (s + 1) / CylinderSides;
            var p0 = new Vector3(0, MathF.Cos(a0) * r, MathF.Sin(a0) * r);
            var p1 = new Vector3(0, MathF.Cos(a1) * r, MathF.Sin(a1) * r);
            var left = center + new Vector3(-h, 0, 0);
            var right = center + new Vector3(h, 0, 0);
            builder.AddQuad(left + p0, left + p1, right + p1, right + p0, c);
            builder.AddTriangle(right, right + p0, right + p1, c);
            builder.AddTriangle(left, left + p1, left + p0, c);
        }
    }

    /// <summary>Adds the gathered parts as one drawn child of <paramref name="parent"/>; nothing when empty.</summary>
    public GameObject? Attach(Engine engine, Transform parent, string name, Material? material = null)
    {
        if (builder.VertexCount == 0) return null;
        var obj = engine.CreateObject(name, parent);
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = builder.ToMesh(name);
        r.material = material ?? Material;
        return obj;
    }
}
