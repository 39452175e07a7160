using System.Runtime.CompilerServices;
using Korvane.Platform;
using Mesh = Korvane.Platform.Mesh;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// The static scenery whose meshes are marked baked for good, merged on the CPU into compact
/// pieces ready to upload. It needs no window, so a scene's scenery can be baked on the thread
/// that built the scene, and the scene's first frame only uploads. Once baked, the meshes let
/// go of their arrays, unless a renderer outside the bake still draws them.
/// </summary>
public sealed class SceneryBake
{
    private SceneryBake(List<StaticMember> members, List<BakedPiece> pieces)
    {
        Members = members;
        this.pieces = pieces;
    }

    private List<BakedPiece>? pieces;

    public IReadOnlyList<StaticMember> Members { get; }

    /// <summary>The pieces still to upload; empty once taken.</summary>
    internal IReadOnlyList<BakedPiece> Pieces => (IReadOnlyList<BakedPiece>?)pieces ?? Array.Empty<BakedPiece>();

    /// <summary>Bytes the pieces will take on the GPU.</summary>
    public long Bytes
    {
        get
        {
            long n = 0;
            foreach (var p in Pieces) n += p.Geometry.Bytes;
            return n;
        }
    }

    /// <summary>Hands the pieces over once; the bake keeps no reference to them.</summary>
    internal List<BakedPiece> TakePieces()
    {
        var p = pieces ?? new List<BakedPiece>();
        pieces = null;
        return p;
    }

    // Batches bake on their own; beyond a few threads the window's start-up needs the cores more.
    private static int Threads => Math.Clamp(Environment.ProcessorCount - 1, 1, 4);

    /// <summary>Bakes the static renderers of <paramref name="renderers"/> whose meshes are baked for good.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static SceneryBake Make(IReadOnlyList<MeshRenderer> renderers)
    {
        var members = new List<StaticMember>();
        var baker = new SceneryBaker();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // A mesh with no whole triangle is queued as nothing, so it would put the runs out of step.
            if (!StaticMember.Batched(r) || !StaticMember.BakesForGood(r) || r.mesh.triangles.Length < 3) continue;
            baker.Add(r, r.mesh);
            members.Add(StaticMember.Of(r, forGood: true));
        }
        var pieces = members.Count > 0 ? baker.Bake(Threads) : new List<BakedPiece>();
        ReleaseBaked(renderers, members);
        return new SceneryBake(members, pieces);
    }

    // A mesh goes only when no renderer outside the bake may draw it (a moving copy, one switched off for now).
    private static void ReleaseBaked(IReadOnlyList<MeshRenderer> renderers, List<StaticMember> members)
    {
        if (members.Count == 0) return;
        var baked = new HashSet<MeshRenderer>(ReferenceEqualityComparer.Instance);
        foreach (var m in members) baked.Add(m.Renderer);
        var kept = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < renderers.Count; i++)
            if (!baked.Contains(renderers[i])) kept.Add(renderers[i].mesh);
        foreach (var m in members)
            if (!kept.Contains(m.Mesh)) m.Mesh.ReleaseArrays();
    }
}
