using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>Adds one drawn primitive under a parent: the building block of every model.</summary>
public static class ModelParts
{
    public static GameObject Part(Engine engine, string name, Transform parent, Vector3 position, Vector3 size, Material material, Mesh? mesh = null)
    {
        var obj = engine.CreateObject(name, parent);
        obj.transform.localPosition = position;
        obj.transform.localScale = size;
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = mesh ?? Mesh.Box;
        r.material = material;
        return obj;
    }
}
