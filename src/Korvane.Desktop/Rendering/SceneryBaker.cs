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
public sealed class SceneryBaker
{
    // Normals up to about ten degrees apart are shared when corners are welded.
    private const float WeldMinCosine = 0.985f;

    private readonly List<Source> sources = new();
    private readonly Dictionary<(Vector3, Color), int> welded = new();
    private readonly Dictionary<BatchKey, int> binOf = new();
    private readonly List<BatchKey> bins = new();
    private readonly List<Triangle> triangles = new();
    // Where each queued mesh's triangles start in the queue (they are queued mesh by mesh).
    private readonly List<int> sourceStart = new();
    private readonly List<BakedRange> ranges = new();
    private int maxVertices;
    private int rangeSource = -1;
    private int rangeStart;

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
    }

    public int TriangleCount => triangles.Count;

    /// <summary>Makes room for this many triangles at once, so a level's queue is not grown (and copied) step by step.</summary>
    public void Reserve(int triangleCount) => triangles.EnsureCapacity(triangleCount);

    /// <summary>
    /// While a piece is being handed out: which queued mesh (by the order of <see cref="Add"/>)
    /// wrote which run of its indices. A mesh's triangles in one piece are always one run.
    /// </summary>
    public IReadOnlyList<BakedRange> Ranges => ranges;

    /// <summary>Queues <paramref name="mesh"/> where <paramref name="r"/> stands, with its material.</summary>
    public void Add(MeshRenderer r, Mesh mesh)
    {
        var mat = r.material;
        Add(mesh, r.transform.LocalToWorld, mat.color, mat.tiling, string.IsNullOrEmpty(mat.texture) ? null : mat.texture, mat.unlit, mat.color.a < 0.999f, mat.ripple);
    }

    /// <summary>Queues a mesh at a world transform with a material's tint, tiling, texture, shading and blending.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(Mesh mesh, in Matrix4x4 transform, Color tint, float tiling, string? texture, bool unlit, bool transparent, bool ripple = false)
    {
        var verts = mesh.vertices;
        var nrms = mesh.normals;
        var tris = mesh.triangles;
        if (tris.Length < 3) return;
        Matrix4x4.Invert(transform, out var inverse);
        var s = new Source { mesh = mesh, world = transform, normalMatrix = Matrix4x4.Transpose(inverse), tint = tint, tiling = tiling };
        sources.Add(s);
        sourceStart.Add(triangles.Count);
        maxVertices = Math.Max(maxVertices, verts.Length);
        triangles.EnsureCapacity(triangles.Count + tris.Length / 3);
        // A mirroring transform turns every face inside out; swap two corners to undo it.
        var mirrored = transform.GetDeterminant() < 0f;
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            // Normals at right angles to the face say nothing: leave those as made.
            var face = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            var against = Vector3.Dot(face, nrms[a] + nrms[b] + nrms[c]) < 0f;
            var pa = Vector3.Transform(verts[a], transform);
            var pb = Vector3.Transform(verts[b], transform);
            var pc = Vector3.Transform(verts[c], transform);
            var detail = SceneryDetail.ClassOf(pa, pb, pc);
            var (cx, cz) = SceneryDetail.CellOf(detail, (pa + pb + pc) / 3f);
            var key = new BatchKey(texture, unlit, transparent, cx, cz, detail, ripple);
            if (!binOf.TryGetValue(key, out var bin))
            {
                bin = bins.Count;
                binOf[key] = bin;
                bins.Add(key);
            }
            triangles.Add(new Triangle(t, bin, against != mirrored));
        }
    }

    /// <summary>
    /// Writes every batch into a buffer and hands it to <paramref name="emit"/>, which must be
    /// done with it before returning (the buffer is reused). A batch too big for 16-bit
    /// indices comes in several pieces. Clears the queue.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Bake(Action<BatchKey, GeometryBuffer> emit)
    {
        var order = SortByBin(out var largest);
        var remapStamp = new int[maxVertices];
        var remapIndex = new int[maxVertices];
        var stamp = 0;
        // Sized for the largest batch at once, so no bigger copies pile up on the way.
        var cap = Math.Min(GeometryBuffer.MaxVertices, largest * 3);
        var g = new GeometryBuffer(Math.Max(cap, 3), Math.Max(largest * 3, 3));
        welded.EnsureCapacity(cap);
        var k = 0;
        Span<int> corner = stackalloc int[3];
        for (var bin = 0; bin < bins.Count; bin++)
        {
            g.Clear();
            welded.Clear();
            stamp++;
            var last = -1;
            var weld = bins[bin].Texture is null;
            ranges.Clear();
            for (; k < order.Length && triangles[order[k]].Bin == bin; k++)
            {
                var tri = triangles[order[k]];
                var si = SourceOf(order[k]);
                var s = sources[si];
                if (si != last)
                {
                    stamp++;
                    last = si;
                    CloseRange(g.IndexCount);
                    rangeSource = si;
                    rangeStart = g.IndexCount;
                }
                if (!g.Fits(3))
                {
                    CloseRange(g.IndexCount);
                    emit(bins[bin], g);
                    g.Clear();
                    welded.Clear();
                    ranges.Clear();
                    rangeSource = si;
                    rangeStart = 0;
                    stamp++;
                }
                var tris = s.mesh.triangles;
                var t = tri.First;
                for (var j = 0; j < 3; j++)
                {
                    var v = tris[t + j];
                    if (remapStamp[v] == stamp) { corner[j] = remapIndex[v]; continue; }
                    remapStamp[v] = stamp;
                    remapIndex[v] = corner[j] = weld ? Weld(g, s, v) : AddVertex(g, s, v);
                }
                if (tri.Flip) g.AddTriangle(corner[0], corner[2], corner[1]);
                else g.AddTriangle(corner[0], corner[1], corner[2]);
            }
            CloseRange(g.IndexCount);
            if (g.VertexCount > 0) emit(bins[bin], g);
            rangeSource = -1;
        }
        ranges.Clear();
        Clear();
    }

    private void CloseRange(int end)
    {
        if (rangeSource >= 0 && end > rangeStart) ranges.Add(new BakedRange(rangeSource, rangeStart, end - rangeStart));
        rangeStart = end;
    }

    /// <summary>Forgets the queue and gives its memory back (a level's worth of triangle lists).</summary>
    public void Clear()
    {
        sources.Clear();
        sourceStart.Clear();
        sourceStart.TrimExcess();
        binOf.Clear();
        bins.Clear();
        triangles.Clear();
        welded.Clear();
        sources.TrimExcess();
        binOf.TrimExcess();
        bins.TrimExcess();
        triangles.TrimExcess();
        welded.TrimExcess();
        maxVertices = 0;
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

    // Without a texture the coordinates do not matter, so corners that meet at one place with one
    // colour and nearly one normal become one vertex: strips along a line then cost about half.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Weld(GeometryBuffer g, Source s, int v)
    {
        var m = s.mesh;
        var p = Vector3.Transform(m.vertices[v], s.world);
        var c = m.colors is null ? s.tint : m.colors[v] * s.tint;
        var n = WorldNormal(s, v);
        if (welded.TryGetValue((p, c), out var i))
        {
            var q = new Vector3(g.Normals[i * 3], g.Normals[i * 3 + 1], g.Normals[i * 3 + 2]);
            if (Vector3.Dot(q, n) > WeldMinCosine) return i;
        }
        i = g.AddVertex(p, n, Vector2.Zero, c);
        welded[(p, c)] = i;
        return i;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int AddVertex(GeometryBuffer g, Source s, int v)
    {
        var m = s.mesh;
        var p = Vector3.Transform(m.vertices[v], s.world);
        var n = WorldNormal(s, v);
        // Image rows run top-down in textures, while v runs bottom-up in our meshes.
        var uv = new Vector2(m.uvs[v].X * s.tiling, 1f - m.uvs[v].Y * s.tiling);
        var c = m.colors is null ? s.tint : m.colors[v] * s.tint;
        return g.AddVertex(p, n, uv, c);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector3 WorldNormal(Source s, int v)
    {
        var n = Vector3.TransformNormal(s.mesh.normals[v], s.normalMatrix);
        var len = n.Length();
        return len > 1e-12f ? n / len : n;
    }

    // Triangle numbers ordered by batch, keeping their order within a batch.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int[] SortByBin(out int largest)
    {
        var start = new int[bins.Count + 1];
        for (var i = 0; i < triangles.Count; i++) start[triangles[i].Bin + 1]++;
        largest = 0;
        for (var b = 0; b < bins.Count; b++)
        {
            largest = Math.Max(largest, start[b + 1]);
            start[b + 1] += start[b];
        }
        var order = new int[triangles.Count];
        for (var i = 0; i < triangles.Count; i++) order[start[triangles[i].Bin]++] = i;
        return order;
    }
}
