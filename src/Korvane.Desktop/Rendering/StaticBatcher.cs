using Korvane.Platform;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Merges the renderers of static objects into world-space meshes, one per texture, shading,
/// blending, detail class and ground cell (see <see cref="SceneryBaker"/>), whenever a scene
/// is built. Material colours go into vertex colours, so every untextured material shares
/// one batch per cell. Meshes marked baked for good are merged once per scene, possibly ahead
/// on the thread that built it (<see cref="SceneryBake"/>), and then let go of their arrays;
/// the others are kept and merged again whenever one of them changes. A batched renderer that
/// later moves, changes or goes away is dropped from the batches and drawn with the moving
/// objects from then on; one whose mesh was let go can no longer be drawn, which is logged.
/// </summary>
public sealed class StaticBatcher : IDisposable
{
    private readonly List<StaticMember> members = new(256);
    private readonly Dictionary<MeshRenderer, StaticMember> byRenderer = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<MeshRenderer> demoted = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Korvane.Platform.Mesh> reportedMeshes = new(ReferenceEqualityComparer.Instance);
    // The batches of meshes baked for good come first and stay for the scene; the rest follow.
    private readonly List<DrawBatch> batches = new(64);
    private int forGoodBatches;
    private readonly SceneryBaker baker = new();
    private readonly Func<BakedGeometry, GpuMesh> upload;
    private readonly Func<IReadOnlyList<BakedGeometry>, GpuMesh[]> uploadBaked;
    private readonly ILog? log;
    private int sceneVersion = int.MinValue;

    /// <param name="upload">
    /// Puts a piece on the GPU; unless given, <see cref="GpuMesh.Upload(BakedGeometry)"/>, and the
    /// scenery baked for good goes into shared pages (<see cref="GpuPages"/>). Given, it takes every piece.
    /// </param>
    public StaticBatcher(ILog? log = null, Func<BakedGeometry, GpuMesh>? upload = null)
    {
        this.log = log;
        this.upload = upload ?? GpuMesh.Upload;
        uploadBaked = upload is null ? GpuPages.Upload : pieces => pieces.Select(upload).ToArray();
    }

    public IReadOnlyList<DrawBatch> Batches => batches;
    public int MemberCount => members.Count;

    /// <summary>Times the kept meshes were merged again (a scene load counts once).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Times the scenery was merged from a bake made ahead, with no merging in the frame.</summary>
    public int BakesTakenAhead { get; private set; }

    public bool Contains(MeshRenderer r) => byRenderer.ContainsKey(r);

    /// <summary>Triangles the batches draw, less those of members taken out.</summary>
    public int TrianglesKept
    {
        get
        {
            var n = 0;
            foreach (var b in batches) n += b.Mesh.TriangleCount - b.Mesh.ClearedIndices / 3;
            return n;
        }
    }

    /// <summary>
    /// A bake for <see cref="RenderRegistry.PrepareStatics"/>: merges the scenery marked baked for
    /// good on the calling thread, for the scene's first frame to upload.
    /// </summary>
    public static object? BakeAhead(IReadOnlyList<MeshRenderer> renderers)
    {
        // The scene's builders leave their scratch behind; free it and give the pages back first,
        // so the bake's pieces and the scene's sources are all that is held at its peak.
        Scratch.Release();
        return SceneryBake.Make(renderers);
    }

    /// <summary>Rebuilds after a scene load or when a batched renderer changed; cheap otherwise.</summary>
    public void Sync(RenderRegistry registry, MeshCache cache)
    {
        if (registry.SceneVersion != sceneVersion)
        {
            sceneVersion = registry.SceneVersion;
            var ahead = registry.PreparedStatics as SceneryBake;
            registry.PreparedStatics = null;
            demoted.Clear();
            reportedMeshes.Clear();
            Release(0);
            members.Clear();
            byRenderer.Clear();
            TakeForGood(ahead ?? SceneryBake.Make(registry.Renderers), ahead is not null);
            Rebuild(registry, cache);
            return;
        }
        var dirty = false;
        for (var i = members.Count - 1; i >= 0; i--)
        {
            var m = members[i];
            if (m.StillSame()) continue;
            demoted.Add(m.Renderer);
            if (m.ForGood)
            {
                // Nothing to merge again from: take out only its own triangles.
                m.Drop();
                members.RemoveAt(i);
                byRenderer.Remove(m.Renderer);
                ReportLost(m.Renderer);
            }
            else dirty = true;
        }
        if (dirty) Rebuild(registry, cache);
    }

    private void TakeForGood(SceneryBake bake, bool ahead)
    {
        if (ahead) BakesTakenAhead++;
        var kept = new StaticMember[bake.Members.Count];
        for (var i = 0; i < kept.Length; i++)
        {
            var m = bake.Members[i];
            // Baked before the scene's first updates: whatever those moved or switched off is left out.
            if (ahead && !m.SameAsBaked())
            {
                m.Drop();
                demoted.Add(m.Renderer);
                ReportLost(m.Renderer);
                continue;
            }
            kept[i] = m;
            members.Add(m);
            byRenderer[m.Renderer] = m;
        }
        var pieces = bake.TakePieces();
        var uploaded = uploadBaked(pieces.ConvertAll(p => p.Geometry));
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            var batch = new DrawBatch(piece.Key, uploaded[i]);
            foreach (var run in piece.Runs)
            {
                if (kept[run.Source] is { } m) m.AddRun(batch, run.First, run.Count);
                else batch.Mesh.ClearIndices(run.First, run.Count);
            }
            batches.Add(batch);
        }
        forGoodBatches = batches.Count;
    }

    // Merges the static renderers not baked for good, from their own arrays.
    private void Rebuild(RenderRegistry registry, MeshCache cache)
    {
        Rebuilds++;
        Release(forGoodBatches);
        for (var i = members.Count - 1; i >= 0; i--)
        {
            if (members[i].ForGood) continue;
            byRenderer.Remove(members[i].Renderer);
            members.RemoveAt(i);
        }
        var renderers = registry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!StaticMember.Batched(r) || demoted.Contains(r) || byRenderer.ContainsKey(r)) continue;
            if (!r.mesh.isReadable)
            {
                // Let go after an earlier bake (an object kept over a scene load): there is nothing to draw.
                demoted.Add(r);
                ReportLost(r);
                continue;
            }
            // Built-in shapes come from the cache; meshes made in code are baked straight from the game's arrays.
            baker.Add(r, r.mesh.shape == MeshShape.Custom ? r.mesh : cache.Get(r.mesh).Source);
            var m = StaticMember.Of(r, forGood: false);
            members.Add(m);
            byRenderer[r] = m;
        }
        foreach (var piece in baker.Bake()) batches.Add(new DrawBatch(piece.Key, upload(piece.Geometry)));
    }

    private void ReportLost(MeshRenderer r)
    {
        if (!r.IsAlive || r.mesh.isReadable || !reportedMeshes.Add(r.mesh)) return;
        log?.Error($"render: static '{r.gameObject.name}' changed after its mesh '{r.mesh.name}' was baked for good and let go; it is no longer drawn (leave bakedForGood off for scenery that changes)");
    }

    private void Release(int from)
    {
        for (var i = from; i < batches.Count; i++) batches[i].Mesh.Dispose();
        batches.RemoveRange(from, batches.Count - from);
        if (from == 0) forGoodBatches = 0;
    }

    public void Dispose()
    {
        Release(0);
        members.Clear();
        byRenderer.Clear();
    }
}
