using System.Numerics;
using Korvane.Platform;
using Color = Korvane.Platform.Color;
using Mesh = Korvane.Platform.Mesh;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Bakes static meshes into world-space batches triangle by triangle: each triangle goes to
/// the batch of its material, detail class and ground cell, so one mesh spanning the whole
/// level (a line's rails, a forest) is cut into pieces the camera can skip. Triangles are
/// turned to face along their normals on the way, as for meshes drawn one by one, and the
/// corners of untextured batches are welded where they meet.
/// </summary>
public sealed class SceneryBaker
{
    // Normals up to about ten degrees apart are shared when corners are welded.
    private const float WeldMinCosine = 0.985f;

    private readonly List<Source> sources = new();
    private readonly Dictionary<(Vector3, Color), int> welded = new();
    private readonly Dictionary<BatchKey, int> binOf = new();
    private readonly List<BatchKey> bins = new();
    private readonly List<int> triSource = new();
    private readonly List<int> triFirst = new();
    private readonly List<int> triBin = new();
    private readonly List<bool> triFlip = new();
    private Vector3[] world = Array.Empty<Vector3>();
    private int maxVertices;

    private sealed class Source
    {
        public Mesh mesh = null!;
        public Matrix4x4 world;
        public Matrix4x4 normalMatrix;
        public Color tint;
        public float tiling;
    }

    public int TriangleCount => triBin.Count;

    /// <summary>Queues a mesh at a world transform with a material's tint, tiling, texture, shading and blending.</summary>
    public void Add(Mesh mesh, in Matrix4x4 transform, Color tint, float tiling, string? texture, bool unlit, bool transparent)
    {
        var verts = mesh.vertices;
        var nrms = mesh.normals;
        var tris = mesh.triangles;
        if (tris.Length < 3) return;
        Matrix4x4.Invert(transform, out var inverse);
        var s = new Source { mesh = mesh, world = transform, normalMatrix = Matrix4x4.Transpose(inverse), tint = tint, tiling = tiling };
        var index = sources.Count;
        sources.Add(s);
        maxVertices = Math.Max(maxVertices, verts.Length);
        if (world.Length < verts.Length) world = new Vector3[verts.Length];
        for (var i = 0; i < verts.Length; i++) world[i] = Vector3.Transform(verts[i], transform);
        // A mirroring transform turns every face inside out; swap two corners to undo it.
        var mirrored = transform.GetDeterminant() < 0f;
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            // Normals at right angles to the face say nothing: leave those as made.
            var face = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            var against = Vector3.Dot(face, nrms[a] + nrms[b] + nrms[c]) < 0f;
            var detail = SceneryDetail.ClassOf(world[a], world[b], world[c]);
            var (cx, cz) = SceneryDetail.CellOf(detail, (world[a] + world[b] + world[c]) / 3f);
            var key = new BatchKey(texture, unlit, transparent, cx, cz, detail);
            if (!binOf.TryGetValue(key, out var bin))
            {
                bin = bins.Count;
                binOf[key] = bin;
                bins.Add(key);
            }
            triSource.Add(index);
            triFirst.Add(t);
            triBin.Add(bin);
            triFlip.Add(against != mirrored);
        }
    }

    /// <summary>
    /// Writes every batch into a buffer and hands it to <paramref name="emit"/>, which must be
    /// done with it before returning (the buffer is reused). A batch too big for 16-bit
    /// indices comes in several pieces. Clears the queue.
    /// </summary>
    public void Bake(Action<BatchKey, GeometryBuffer> emit)
    {
        var order = SortByBin();
        var remapStamp = new int[maxVertices];
        var remapIndex = new int[maxVertices];
        var stamp = 0;
        var g = new GeometryBuffer(4096, 6144);
        var k = 0;
        Span<int> corner = stackalloc int[3];
        for (var bin = 0; bin < bins.Count; bin++)
        {
            g.Clear();
            welded.Clear();
            stamp++;
            var last = -1;
            var weld = bins[bin].Texture is null;
            for (; k < order.Length && triBin[order[k]] == bin; k++)
            {
                var tri = order[k];
                var si = triSource[tri];
                var s = sources[si];
                if (si != last) { stamp++; last = si; }
                if (!g.Fits(3))
                {
                    emit(bins[bin], g);
                    g.Clear();
                    welded.Clear();
                    stamp++;
                }
                var tris = s.mesh.triangles;
                var t = triFirst[tri];
                for (var j = 0; j < 3; j++)
                {
                    var v = tris[t + j];
                    if (remapStamp[v] == stamp) { corner[j] = remapIndex[v]; continue; }
                    remapStamp[v] = stamp;
                    remapIndex[v] = corner[j] = weld ? Weld(g, s, v) : AddVertex(g, s, v);
                }
                if (triFlip[tri]) g.AddTriangle(corner[0], corner[2], corner[1]);
                else g.AddTriangle(corner[0], corner[1], corner[2]);
            }
            if (g.VertexCount > 0) emit(bins[bin], g);
        }
        Clear();
    }

    public void Clear()
    {
        sources.Clear();
        binOf.Clear();
        bins.Clear();
        triSource.Clear();
        triFirst.Clear();
        triBin.Clear();
        triFlip.Clear();
        world = Array.Empty<Vector3>();
        maxVertices = 0;
    }

    // Without a texture the coordinates do not matter, so corners that meet at one place with one
    // colour and nearly one normal become one vertex: strips along a line then cost about half.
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

    private static Vector3 WorldNormal(Source s, int v)
    {
        var n = Vector3.TransformNormal(s.mesh.normals[v], s.normalMatrix);
        var len = n.Length();
        return len > 1e-12f ? n / len : n;
    }

    // Triangle numbers ordered by batch, keeping their order within a batch.
    private int[] SortByBin()
    {
        var start = new int[bins.Count + 1];
        for (var i = 0; i < triBin.Count; i++) start[triBin[i] + 1]++;
        for (var b = 0; b < bins.Count; b++) start[b + 1] += start[b];
        var order = new int[triBin.Count];
        for (var i = 0; i < triBin.Count; i++) order[start[triBin[i]]++] = i;
        return order;
    }
}
