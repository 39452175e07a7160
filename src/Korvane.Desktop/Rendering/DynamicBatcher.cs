using System.Numerics;
using Korvane.Platform;
using Color = Korvane.Platform.Color;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Gathers the small moving meshes of a frame into a few streamed meshes, one per texture,
/// shading and blending, so a scene of hundreds of moving parts costs a handful of draws.
/// The vertices are moved to world space here; the GPU copies are refilled in place.
/// </summary>
public sealed class DynamicBatcher : IDisposable
{
    // Each frame fills the next of these copies, so a buffer the GPU may still be reading from
    // the frame before is never written (a software GL would wait for it).
    private const int Copies = 3;

    private readonly Dictionary<BatchKey, Group> groups = new();
    private readonly List<Group> order = new(8);
    private int copy;

    private sealed class Group
    {
        public BatchKey key;
        public readonly List<GeometryBuffer> buffers = new(1);
        public readonly List<GpuMesh?> gpu = new(1);
        public int used;
    }

    public void Begin()
    {
        copy = (copy + 1) % Copies;
        for (var i = 0; i < order.Count; i++)
        {
            var g = order[i];
            for (var b = 0; b < g.used; b++) g.buffers[b].Clear();
            g.used = 0;
        }
    }

    public void Add(BatchKey key, MeshEntry entry, in Matrix4x4 world, Color color, float tiling)
    {
        if (!groups.TryGetValue(key, out var g))
        {
            g = new Group { key = key };
            groups[key] = g;
            order.Add(g);
        }
        for (var p = 0; p < entry.Parts.Length; p++)
        {
            var part = entry.Parts[p];
            if (g.used == 0 || !g.buffers[g.used - 1].Fits(part.vertices.Length))
            {
                if (g.used == g.buffers.Count)
                {
                    g.buffers.Add(new GeometryBuffer(4096, 6144));
                    for (var k = 0; k < Copies; k++) g.gpu.Add(null);
                }
                g.used++;
            }
            g.buffers[g.used - 1].Append(part, entry.Triangles[p], world, color, tiling);
        }
    }

    /// <summary>Uploads this frame's geometry, once, for the passes that draw it.</summary>
    public void Upload()
    {
        for (var i = 0; i < order.Count; i++)
        {
            var g = order[i];
            for (var b = 0; b < g.used; b++)
            {
                var buffer = g.buffers[b];
                if (buffer.VertexCount == 0) continue;
                var slot = b * Copies + copy;
                var mesh = g.gpu[slot];
                if (mesh is null || mesh.VertexCapacity < buffer.VertexCount || mesh.IndexCapacity < buffer.IndexCount)
                {
                    mesh?.Dispose();
                    mesh = GpuMesh.CreateDynamic(RoundUp(buffer.VertexCount), RoundUp(buffer.IndexCount));
                    g.gpu[slot] = mesh;
                }
                mesh.Refill(buffer);
            }
        }
    }

    /// <summary>Calls <paramref name="draw"/> for each mesh filled by the last <see cref="Upload"/>, opaque or transparent.</summary>
    public void Draw(bool transparent, Action<BatchKey, GpuMesh> draw)
    {
        for (var i = 0; i < order.Count; i++)
        {
            var g = order[i];
            if (g.key.Transparent != transparent) continue;
            for (var b = 0; b < g.used; b++)
            {
                if (g.buffers[b].VertexCount == 0) continue;
                if (g.gpu[b * Copies + copy] is { } mesh) draw(g.key, mesh);
            }
        }
    }

    private static int RoundUp(int n)
    {
        var c = 1024;
        while (c < n) c *= 2;
        return c;
    }

    public void Dispose()
    {
        foreach (var g in order)
            foreach (var m in g.gpu) m?.Dispose();
        groups.Clear();
        order.Clear();
    }
}
