using Korvane.Platform;
using Color = Korvane.Platform.Color;
using Material = Korvane.Platform.Material;
using Mesh = Korvane.Platform.Mesh;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Merges the renderers of static objects into world-space meshes, one per texture, shading,
/// blending, detail class and ground cell (see <see cref="SceneryBaker"/>), whenever a scene
/// is built. Material colours go into vertex colours, so every untextured material shares
/// one batch per cell. A batched
/// renderer that later moves, changes or goes away is dropped from the batches (rebuilt once)
/// and drawn with the moving objects from then on.
/// </summary>
public sealed class StaticBatcher : IDisposable
{
    private readonly List<Member> members = new(256);
    private readonly Dictionary<MeshRenderer, Member> byRenderer = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<MeshRenderer> demoted = new(ReferenceEqualityComparer.Instance);
    private readonly List<DrawBatch> batches = new(64);
    private readonly SceneryBaker baker = new();
    private readonly Action<BatchKey, GeometryBuffer> emit;
    private int sceneVersion = int.MinValue;

    public StaticBatcher() => emit = Emit;

    private sealed class Member
    {
        public MeshRenderer renderer = null!;
        public int version;
        public Mesh mesh = null!;
        public Material material = null!;
        public Color color;
        public string? texture;
        public float tiling;
        public bool unlit;
    }

    public IReadOnlyList<DrawBatch> Batches => batches;
    public int MemberCount => members.Count;
    public int Rebuilds { get; private set; }

    public bool Contains(MeshRenderer r) => byRenderer.ContainsKey(r);

    /// <summary>Rebuilds after a scene load or when a batched renderer changed; cheap otherwise.</summary>
    public void Sync(RenderRegistry registry, MeshCache cache)
    {
        if (registry.SceneVersion != sceneVersion)
        {
            sceneVersion = registry.SceneVersion;
            demoted.Clear();
            Rebuild(registry, cache);
            return;
        }
        var dirty = false;
        for (var i = 0; i < members.Count; i++)
        {
            var m = members[i];
            if (StillSame(m)) continue;
            demoted.Add(m.renderer);
            dirty = true;
        }
        if (dirty) Rebuild(registry, cache);
    }

    private static bool StillSame(Member m)
    {
        var r = m.renderer;
        var mat = r.material;
        return r.isActiveAndEnabled && r.gameObject.isStatic && r.transform.Version == m.version
            && ReferenceEquals(r.mesh, m.mesh) && ReferenceEquals(mat, m.material) && mat.color == m.color
            && mat.texture == m.texture && mat.tiling == m.tiling && mat.unlit == m.unlit;
    }

    private void Rebuild(RenderRegistry registry, MeshCache cache)
    {
        Rebuilds++;
        Release();
        members.Clear();
        byRenderer.Clear();
        var renderers = registry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.gameObject.isStatic || !r.isActiveAndEnabled || demoted.Contains(r)) continue;
            var mat = r.material;
            // Built-in shapes come from the cache; meshes made in code are baked straight from the game's arrays.
            var mesh = r.mesh.shape == MeshShape.Custom ? r.mesh : cache.Get(r.mesh).Source;
            baker.Add(mesh, r.transform.LocalToWorld, mat.color, mat.tiling, string.IsNullOrEmpty(mat.texture) ? null : mat.texture, mat.unlit, mat.color.a < 0.999f);
            var m = new Member
            {
                renderer = r,
                version = r.transform.Version,
                mesh = r.mesh,
                material = mat,
                color = mat.color,
                texture = mat.texture,
                tiling = mat.tiling,
                unlit = mat.unlit,
            };
            members.Add(m);
            byRenderer[r] = m;
        }
        baker.Bake(emit);
    }

    private void Emit(BatchKey key, GeometryBuffer g) => batches.Add(new DrawBatch(key, GpuMesh.Upload(g)));

    private void Release()
    {
        foreach (var b in batches) b.Mesh.Dispose();
        batches.Clear();
    }

    public void Dispose()
    {
        Release();
        members.Clear();
        byRenderer.Clear();
    }
}
