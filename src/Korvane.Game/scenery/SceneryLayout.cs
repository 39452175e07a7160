using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// A country laid out but not yet in a scene: its static meshes in the order they were made
/// (which is the order the renderer merges them in), and the crossings' barriers and the
/// tunnels' bores that become objects of their own.
/// </summary>
public sealed class SceneryLayout
{
    private readonly List<SceneryMesh> meshes = new();

    public SceneryLayout(IReadOnlyList<SceneryContext.Barrier> barriers, IReadOnlyList<(Vector3 from, Vector3 to)> bores)
    {
        Barriers = barriers;
        Bores = bores;
    }

    public IReadOnlyList<SceneryMesh> Meshes => meshes;
    public IReadOnlyList<SceneryContext.Barrier> Barriers { get; }
    public IReadOnlyList<(Vector3 from, Vector3 to)> Bores { get; }

    /// <summary>Takes what <paramref name="mb"/> holds as a static mesh baked for good; an empty builder adds nothing.</summary>
    public void Add(string name, MeshBuilder mb, Material material)
    {
        if (mb.VertexCount == 0) return;
        var mesh = mb.ToMesh(name);
        mesh.bakedForGood = true;
        meshes.Add(new SceneryMesh(name, mesh, material));
    }
}

/// <summary>One static mesh of a laid-out country, with the object name and material it is shown with.</summary>
public sealed record SceneryMesh(string Name, Mesh Mesh, Material Material);
