using System.Numerics;
using System.Runtime.CompilerServices;
using Korvane.Platform;
using Color = Korvane.Platform.Color;
using Mesh = Korvane.Platform.Mesh;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Bakes static meshes into world-space batches triangle by triangle: each triangle goes to
/// the batch of its material, detail class and ground cell, so one mesh spanning the whole
/// level (a line's rails, a forest) is cut into pieces the camera can skip. Triangles are
/// turned to face along their normals on the way, as for meshes drawn one by one, and the
/// corners of untextured batches are welded where they meet. Its loops run once per level,
/// before the first frame, so they are compiled optimised at once rather than tiered up.
/// </summary>
public sealed partial class SceneryBaker
{
    // Normals up to about ten degrees apart are shared when corners are welded.
    private const float WeldMinCosine = 0.985f;

    private readonly List<Source> sources = new();
    private readonly Dictionary<BatchKey, int> binOf = new();
    private readonly List<BatchKey> bins = new();
    // The queue, mesh after mesh; made when the bake begins, as its length is known by then.
    private Triangle[] triangles = Array.Empty<Triangle>();
    private int queued;
    // Where each queued mesh's triangles start in the queue.
    private readonly List<int> sourceStart = new();

    // One queued triangle, in 8 bytes as a level queues hundreds of thousands: where its corners
    // start in its mesh's list, its batch, and whether two corners swap so that it faces out.
    private readonly record struct Triangle(int First, int Tag)
    {
        public Triangle(int first, int bin, bool flip) : this(first, bin << 1 | (flip ? 1 : 0)) { }
        public int Bin => Tag >> 1;
        public bool Flip => (Tag & 1) != 0;
    }

    private sealed class Source
    {
        public Mesh mesh = null!;
        public Matrix4x4 world;
        public Matrix4x4 normalMatrix;
        public Color tint;
        public float tiling;
        public string? texture;
        public bool unlit;
        public bool transparent;
        public bool ripple;
        public bool mirrored;
    }

    public int TriangleCount => queued;

    /// <summary>Queues <paramref name="mesh"/> where <paramref name="r"/> stands, with its material.</summary>
    public void Add(MeshRenderer r, Mesh mesh)
    {
        var mat = r.material;
        Add(mesh, r.transform.LocalToWorld, mat.color, mat.tiling, string.IsNullOrEmpty(mat.texture) ? null : mat.texture, mat.unlit, mat.color.a < 0.999f, mat.ripple);
    }

    /// <summary>Queues a mesh at a world transform with a material's tint, tiling, texture, shading and blending.</summary>
    public void Add(Mesh mesh, in Matrix4x4 transform, Color tint, float tiling, string? texture, bool unlit, bool transparent, bool ripple = false)
    {
        var count = mesh.triangles.Length / 3;
        if (count == 0) return;
        Matrix4x4.Invert(transform, out var inverse);
        sources.Add(new Source
        {
            mesh = mesh, world = transform, normalMatrix = Matrix4x4.Transpose(inverse), tint = tint, tiling = tiling,
            texture = texture, unlit = unlit, transparent = transparent, ripple = ripple,
            // A mirroring transform turns every face inside out; swap two corners to undo it.
            mirrored = transform.GetDeterminant() < 0f,
        });
        sourceStart.Add(queued);
        queued += count;
    }

    // Triangles looked at per task while the queue is sorted into batches.
    private const int ClassifyChunk = 8192;
    // A triangle's cell as the tag holds it until its batch is known: the flip, the detail class,
    // and 14 bits each of cell x and z; a cell beyond their reach is marked to be worked out again.
    private const int CellReach = 1 << 13;
    private const int FarCell = 7 << 1;

    /// <summary>
    /// Puts each queued triangle into its batch: its material, detail class and ground cell. The
    /// geometry of each triangle is looked at on up to <paramref name="threads"/> threads; the
    /// batches are then numbered in queue order, so the bake comes out the same however it ran.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Classify(int threads)
    {
        triangles = new Triangle[queued];
        var chunks = new List<(int source, int from, int to)>();
        for (var si = 0; si < sources.Count; si++)
        {
            var count = sources[si].mesh.triangles.Length / 3;
            for (var t = 0; t < count; t += ClassifyChunk) chunks.Add((si, t, Math.Min(count, t + ClassifyChunk)));
        }
        if (threads <= 1 || chunks.Count < 2)
            foreach (var (si, from, to) in chunks) ClassifyRange(si, from, to);
        else
            Parallel.For(0, chunks.Count, new ParallelOptions { MaxDegreeOfParallelism = threads }, i => ClassifyRange(chunks[i].source, chunks[i].from, chunks[i].to));

        // A mesh's cells, by tag, as batches (one mesh has one material).
        var binOfTag = new Dictionary<int, int>();
        for (var si = 0; si < sources.Count; si++)
        {
            var s = sources[si];
            var end = si + 1 < sources.Count ? sourceStart[si + 1] : queued;
            binOfTag.Clear();
            var lastTag = -1;
            var lastBin = 0;
            for (var q = sourceStart[si]; q < end; q++)
            {
                var tri = triangles[q];
                var tag = tri.Tag & ~1;
                if (tag != lastTag)
                {
                    if (tag == FarCell)
                    {
                        // Rare: worked out again in full.
                        var (pa, pb, pc) = Corners(s, tri.First);
                        var detail = SceneryDetail.ClassOf(pa, pb, pc);
                        var (cx, cz) = SceneryDetail.CellOf(detail, (pa + pb + pc) / 3f);
                        lastBin = BinOf(new BatchKey(s.texture, s.unlit, s.transparent, cx, cz, detail, s.ripple));
                        lastTag = -1;
                    }
                    else
                    {
                        if (!binOfTag.TryGetValue(tag, out lastBin))
                        {
                            lastBin = BinOf(new BatchKey(s.texture, s.unlit, s.transparent, (tag >> 4 & 0x3FFF) - CellReach, (int)((uint)tag >> 18) - CellReach, tag >> 1 & 7, s.ripple));
                            binOfTag[tag] = lastBin;
                        }
                        lastTag = tag;
                    }
                }
                triangles[q] = new Triangle(tri.First, lastBin, (tri.Tag & 1) != 0);
            }
        }
    }

    // Batches are numbered as they first come up in the queue.
    private int BinOf(BatchKey key)
    {
        if (binOf.TryGetValue(key, out var bin)) return bin;
        bin = bins.Count;
        binOf[key] = bin;
        bins.Add(key);
        return bin;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ClassifyRange(int si, int from, int to)
    {
        var s = sources[si];
        var mesh = s.mesh;
        var verts = mesh.vertices;
        var tris = mesh.triangles;
        var world = s.world;
        var q = sourceStart[si];
        for (var i = from; i < to; i++)
        {
            var t = i * 3;
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            // Normals at right angles to the face say nothing: leave those as made.
            var face = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            var against = Vector3.Dot(face, mesh.NormalAt(a) + mesh.NormalAt(b) + mesh.NormalAt(c)) < 0f;
            var pa = Vector3.Transform(verts[a], world);
            var pb = Vector3.Transform(verts[b], world);
            var pc = Vector3.Transform(verts[c], world);
            var detail = SceneryDetail.ClassOf(pa, pb, pc);
            var (cx, cz) = SceneryDetail.CellOf(detail, (pa + pb + pc) / 3f);
            var flip = against != s.mirrored ? 1 : 0;
            var tag = cx >= -CellReach && cx < CellReach && cz >= -CellReach && cz < CellReach
                ? (cz + CellReach) << 18 | (cx + CellReach) << 4 | detail << 1 | flip
                : FarCell | flip;
            triangles[q + i] = new Triangle(t, tag);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (Vector3, Vector3, Vector3) Corners(Source s, int first)
    {
        var verts = s.mesh.vertices;
        var tris = s.mesh.triangles;
        return (Vector3.Transform(verts[tris[first]], s.world), Vector3.Transform(verts[tris[first + 1]], s.world), Vector3.Transform(verts[tris[first + 2]], s.world));
    }

    /// <summary>
    /// Bakes every batch straight into the compact pieces it is uploaded as, in batch order; a
    /// batch too big for 16-bit indices comes in several pieces. Batches are independent, so
    /// they are spread over up to <paramref name="threads"/> threads, each with scratch only as
    /// large as the biggest batch it met. Clears the queue.
    /// </summary>
    public List<BakedPiece> Bake(int threads = 1)
    {
        Classify(threads);
        var order = SortByBin(out var binStart, out var largest);
        var perBin = new BakedPiece[bins.Count][];
        if (threads <= 1 || bins.Count < 2)
        {
            var w = new BinWriter(this, order, largest);
            for (var bin = 0; bin < bins.Count; bin++) perBin[bin] = w.Write(bin, binStart[bin], binStart[bin + 1]);
        }
        else
        {
            Parallel.For(0, bins.Count, new ParallelOptions { MaxDegreeOfParallelism = threads }, () => new BinWriter(this, order, largest),
                (bin, _, w) => { perBin[bin] = w.Write(bin, binStart[bin], binStart[bin + 1]); return w; }, _ => { });
        }
        var pieces = new List<BakedPiece>(bins.Count);
        foreach (var some in perBin) pieces.AddRange(some);
        Clear();
        return pieces;
    }

    /// <summary>Forgets the queue and gives its memory back (a level's worth of triangle lists).</summary>
    public void Clear()
    {
        sources.Clear();
        sourceStart.Clear();
        sourceStart.TrimExcess();
        binOf.Clear();
        bins.Clear();
        triangles = Array.Empty<Triangle>();
        queued = 0;
        sources.TrimExcess();
        binOf.TrimExcess();
        bins.TrimExcess();
    }

    // The queued mesh a triangle came from: the last one whose triangles start at or before it.
    private int SourceOf(int triangle)
    {
        int lo = 0, hi = sourceStart.Count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (sourceStart[mid] <= triangle) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector3 WorldNormal(Source s, int v)
    {
        var n = Vector3.TransformNormal(s.mesh.NormalAt(v), s.normalMatrix);
        var len = n.Length();
        return len > 1e-12f ? n / len : n;
    }

    // Triangle numbers ordered by batch, keeping their order within a batch.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int[] SortByBin(out int[] binStart, out int largest)
    {
        var start = new int[bins.Count + 1];
        for (var i = 0; i < queued; i++) start[triangles[i].Bin + 1]++;
        largest = 0;
        for (var b = 0; b < bins.Count; b++)
        {
            largest = Math.Max(largest, start[b + 1]);
            start[b + 1] += start[b];
        }
        binStart = (int[])start.Clone();
        var order = new int[queued];
        for (var i = 0; i < queued; i++) order[start[triangles[i].Bin]++] = i;
        return order;
    }
}
