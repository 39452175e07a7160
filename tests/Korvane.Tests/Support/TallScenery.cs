using System.Numerics;
using Korvane.Platform;

namespace Korvane.Tests.Support;

/// <summary>The points of a scene's scenery meshes that stand in a ring of the ground and above a height (a camera's view kept open).</summary>
public static class TallScenery
{
    public static List<Vector3> Inside(Engine engine, Vector2 centre, float radius, float above) =>
        engine.FindObjectsOfType<MeshRenderer>()
            .Where(r => r.gameObject.name.StartsWith("Scenery", StringComparison.Ordinal) && r.mesh.isReadable)
            .SelectMany(r => r.mesh.vertices.Select(v => Vector3.Transform(v, r.transform.LocalToWorld)))
            .Where(p => p.Y > above && Vector2.Distance(new Vector2(p.X, p.Z), centre) < radius)
            .ToList();

    /// <summary>Whether the scene has any scenery mesh to look at.</summary>
    public static bool Any(Engine engine) =>
        engine.FindObjectsOfType<MeshRenderer>().Any(r => r.gameObject.name.StartsWith("Scenery", StringComparison.Ordinal));
}
