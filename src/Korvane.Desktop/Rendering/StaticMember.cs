using System.Numerics;
using Korvane.Platform;
using Color = Korvane.Platform.Color;
using Material = Korvane.Platform.Material;
using Mesh = Korvane.Platform.Mesh;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// A static renderer as it was when it was baked into the merged scenery, and where its
/// triangles went, so a change to it can be noticed and its triangles taken out.
/// </summary>
public sealed class StaticMember
{
    private StaticMember(MeshRenderer r, bool forGood)
    {
        renderer = r;
        version = r.transform.Version;
        world = r.transform.LocalToWorld;
        mesh = r.mesh;
        material = r.material;
        color = material.color;
        texture = material.texture;
        tiling = material.tiling;
        unlit = material.unlit;
        ForGood = forGood;
    }

    private readonly MeshRenderer renderer;
    private int version;
    private readonly Matrix4x4 world;
    private readonly Mesh mesh;
    private readonly Material material;
    private readonly Color color;
    private readonly string? texture;
    private readonly float tiling;
    private readonly bool unlit;
    private readonly List<(DrawBatch batch, int first, int count)> runs = new(4);

    public MeshRenderer Renderer => renderer;
    public Mesh Mesh => mesh;

    /// <summary>Baked from a mesh marked baked for good: never baked again, its arrays let go.</summary>
    public bool ForGood { get; }

    /// <summary>Its triangles were taken out of the merged scenery.</summary>
    public bool Dropped { get; private set; }

    /// <summary>Static renderers whose mesh is marked baked for good and still holds its arrays.</summary>
    public static bool BakesForGood(MeshRenderer r) =>
        r.mesh.shape == MeshShape.Custom && r.mesh.bakedForGood && r.mesh.isReadable;

    /// <summary>What goes into the merged scenery: static, drawn, and not left out before.</summary>
    public static bool Batched(MeshRenderer r) => r.gameObject.isStatic && r.isActiveAndEnabled;

    public static StaticMember Of(MeshRenderer r, bool forGood) => new(r, forGood);

    internal void AddRun(DrawBatch batch, int first, int count) => runs.Add((batch, first, count));

    /// <summary>Unchanged since the last look (its transform's version, mesh and material).</summary>
    public bool StillSame() => Unchanged(renderer.transform.Version == version);

    /// <summary>
    /// Unchanged since it was baked, possibly on another thread before the scene went into the
    /// world (where its transform's version may have moved on): compares where it stands.
    /// </summary>
    public bool SameAsBaked()
    {
        if (!Unchanged(renderer.transform.LocalToWorld == world)) return false;
        version = renderer.transform.Version;
        return true;
    }

    private bool Unchanged(bool inPlace)
    {
        var r = renderer;
        var mat = r.material;
        return inPlace && Batched(r) && ReferenceEquals(r.mesh, mesh) && ReferenceEquals(mat, material) && mat.color == color
            && mat.texture == texture && mat.tiling == tiling && mat.unlit == unlit;
    }

    /// <summary>Takes its triangles out of the batches it was baked into; they draw nothing from then on.</summary>
    public void Drop()
    {
        if (Dropped) return;
        Dropped = true;
        foreach (var (batch, first, count) in runs) batch.Mesh.ClearIndices(first, count);
        runs.Clear();
    }
}
