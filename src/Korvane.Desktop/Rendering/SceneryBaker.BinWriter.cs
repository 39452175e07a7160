using System.Numerics;
using System.Runtime.CompilerServices;
using Korvane.Platform;
using Color = Korvane.Platform.Color;

namespace Korvane.Desktop.Rendering;

public sealed partial class SceneryBaker
{
    /// <summary>
    /// Writes one batch at a time into its pieces. A first pass over the batch's triangles picks
    /// each corner's vertex (shared with a corner already written where the mesh or the welding
    /// says so) and notes only which queued mesh and vertex it comes from; the piece's arrays are
    /// then made at their final size and filled from those notes, so no full-size buffer is held.
    /// One writer per thread; its tables grow to the largest batch it meets.
    /// </summary>
    private sealed class BinWriter
    {
        private readonly SceneryBaker baker;
        private readonly int[] order;
        private readonly List<BakedRange> ranges = new();
        private readonly List<BakedPiece> pieces = new(1);
        // Made once for the queue's largest batch and used from the front: a batch touches only as
        // much memory as it needs, so the scratch that stays resident is that of the largest batch met.
        // Per vertex of the piece being written: which queued mesh and which of its vertices.
        private readonly int[] fromSource;
        private readonly int[] fromVertex;
        private readonly ushort[] indices;
        private int vertexCount;
        private int indexCount;
        private int rangeSource = -1;
        private int rangeStart;
        // Open addressing over the front of each table, sized for the batch (at most three quarters full).
        // A slot holds its key and (stamp << 16 | vertex); a slot of an older stamp is empty.
        // A queued mesh's vertex -> the piece's vertex, for the run of one mesh's triangles.
        private readonly Slot[] remap;
        private int remapSize;
        private int remapStamp;
        // (position, colour), by hash -> the last vertex written with them, for one piece.
        private readonly Slot[] weld;
        private int weldSize;
        private int weldStamp;

        private struct Slot
        {
            public int Key;
            public int Entry;
        }

        private const int StampShift = 16;
        private const int LastStamp = (1 << (31 - StampShift)) - 1;

        public BinWriter(SceneryBaker baker, int[] order, int largestBatch)
        {
            this.baker = baker;
            this.order = order;
            var corners = Math.Min(GeometryBuffer.MaxVertices, largestBatch * 3);
            fromSource = new int[corners];
            fromVertex = new int[corners];
            indices = new ushort[largestBatch * 3];
            remap = new Slot[RemapSize(largestBatch)];
            weld = new Slot[WeldSize(largestBatch)];
        }

        // Room for every corner of the batch, or every vertex of a piece, with a quarter of the table to spare.
        private static int RemapSize(int triangles) => triangles * 4 + 1;
        private static int WeldSize(int triangles) => Math.Min(GeometryBuffer.MaxVertices, triangles * 3) * 4 / 3 + 1;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public BakedPiece[] Write(int bin, int from, int to)
        {
            var key = baker.bins[bin];
            var welds = key.Texture is null;
            var triangles = baker.triangles;
            var sources = baker.sources;
            pieces.Clear();
            ranges.Clear();
            remapSize = RemapSize(to - from);
            weldSize = WeldSize(to - from);
            StartPiece();
            rangeSource = -1;
            rangeStart = 0;
            var last = -1;
            Source s = null!;
            int[] tris = Array.Empty<int>();
            Span<int> corner = stackalloc int[3];
            for (var k = from; k < to; k++)
            {
                var qi = order[k];
                var tri = triangles[qi];
                var si = baker.SourceOf(qi);
                if (si != last)
                {
                    NewRemap();
                    last = si;
                    s = sources[si];
                    tris = s.mesh.triangles;
                    CloseRange(indexCount);
                    rangeSource = si;
                    rangeStart = indexCount;
                }
                if (vertexCount + 3 > GeometryBuffer.MaxVertices)
                {
                    CloseRange(indexCount);
                    Emit(key);
                    StartPiece();
                    ranges.Clear();
                    rangeSource = si;
                    rangeStart = 0;
                    NewRemap();
                }
                var t = tri.First;
                for (var j = 0; j < 3; j++)
                {
                    var v = tris[t + j];
                    ref var slot = ref RemapSlot(v);
                    if (slot.Entry >> StampShift == remapStamp) { corner[j] = slot.Entry & 0xFFFF; continue; }
                    var i = welds ? Weld(s, si, v) : NewVertex(si, v);
                    slot.Key = v;
                    slot.Entry = remapStamp << StampShift | i;
                    corner[j] = i;
                }
                indices[indexCount] = (ushort)corner[0];
                if (tri.Flip)
                {
                    indices[indexCount + 1] = (ushort)corner[2];
                    indices[indexCount + 2] = (ushort)corner[1];
                }
                else
                {
                    indices[indexCount + 1] = (ushort)corner[1];
                    indices[indexCount + 2] = (ushort)corner[2];
                }
                indexCount += 3;
            }
            CloseRange(indexCount);
            if (vertexCount > 0) Emit(key);
            return pieces.ToArray();
        }

        private void StartPiece()
        {
            vertexCount = 0;
            indexCount = 0;
            if (++weldStamp > LastStamp) weldStamp = ClearStamps(weld);
        }

        private void NewRemap()
        {
            if (++remapStamp > LastStamp) remapStamp = ClearStamps(remap);
        }

        private static int ClearStamps(Slot[] table)
        {
            Array.Clear(table);
            return 1;
        }

        private void CloseRange(int end)
        {
            if (rangeSource >= 0 && end > rangeStart) ranges.Add(new BakedRange(rangeSource, rangeStart, end - rangeStart));
            rangeStart = end;
        }

        // Any table size: the hash's high bits pick the slot.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static int SlotOf(uint hash, int size) => (int)((ulong)hash * (uint)size >> 32);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private ref Slot RemapSlot(int v)
        {
            var i = SlotOf((uint)v * 2654435769u, remapSize);
            while (true)
            {
                ref var slot = ref remap[i];
                if (slot.Entry >> StampShift != remapStamp || slot.Key == v) return ref slot;
                if (++i == remapSize) i = 0;
            }
        }

        // Without a texture the coordinates do not matter, so corners that meet at one place with one
        // colour and nearly one normal become one vertex: strips along a line then cost about half.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private int Weld(Source s, int si, int v)
        {
            var m = s.mesh;
            var p = Vector3.Transform(m.vertices[v], s.world);
            var c = m.hasColors ? m.ColorAt(v) * s.tint : s.tint;
            var h = WeldHash(p, c);
            var at = SlotOf((uint)h, weldSize);
            while (true)
            {
                ref var slot = ref weld[at];
                if (slot.Entry >> StampShift != weldStamp)
                {
                    var fresh = NewVertex(si, v);
                    slot.Key = (int)h;
                    slot.Entry = weldStamp << StampShift | fresh;
                    return fresh;
                }
                if (slot.Key == (int)h)
                {
                    var i = slot.Entry & 0xFFFF;
                    var (ps, pv) = (baker.sources[fromSource[i]], fromVertex[i]);
                    if (Vector3.Transform(ps.mesh.vertices[pv], ps.world).Equals(p) && (ps.mesh.hasColors ? ps.mesh.ColorAt(pv) * ps.tint : ps.tint).Equals(c))
                    {
                        if (Vector3.Dot(WorldNormal(ps, pv), WorldNormal(s, v)) > WeldMinCosine) return i;
                        // The newest vertex at this place and colour is the one later corners meet.
                        var other = NewVertex(si, v);
                        slot.Entry = weldStamp << StampShift | other;
                        return other;
                    }
                }
                if (++at == weldSize) at = 0;
            }
        }

        // The bits of the position and colour, with -0 as 0 and every NaN as one, as equality sees them.
        private static uint WeldHash(Vector3 p, Color c)
        {
            var h = Bits(p.X) * 0x9E3779B1u;
            h = (h ^ Bits(p.Y)) * 0x85EBCA77u;
            h = (h ^ Bits(p.Z)) * 0xC2B2AE3Du;
            h = (h ^ Bits(c.r)) * 0x27D4EB2Fu;
            h = (h ^ Bits(c.g)) * 0x165667B1u;
            h = (h ^ Bits(c.b)) * 0x9E3779B1u;
            h = (h ^ Bits(c.a)) * 0x85EBCA77u;
            return h ^ h >> 15;
        }

        private static uint Bits(float f) => f == 0f ? 0u : float.IsNaN(f) ? 0x7FC00000u : (uint)BitConverter.SingleToInt32Bits(f);

        private int NewVertex(int si, int v)
        {
            var i = vertexCount++;
            fromSource[i] = si;
            fromVertex[i] = v;
            return i;
        }

        // The piece at its final size, filled from the notes taken while its triangles were written.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Emit(BatchKey key)
        {
            var textured = key.Texture is not null;
            var g = BakedGeometry.Empty(vertexCount, indexCount, textured);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            var positions = g.Positions;
            var normals = g.Normals;
            var colors = g.Colors;
            var uvs = g.TexCoords;
            var sources = baker.sources;
            for (var i = 0; i < vertexCount; i++)
            {
                var s = sources[fromSource[i]];
                var m = s.mesh;
                var v = fromVertex[i];
                var p = Vector3.Transform(m.vertices[v], s.world);
                positions[i * 3] = p.X;
                positions[i * 3 + 1] = p.Y;
                positions[i * 3 + 2] = p.Z;
                var n = WorldNormal(s, v);
                normals[i * 4] = BakedGeometry.PackUnit(n.X);
                normals[i * 4 + 1] = BakedGeometry.PackUnit(n.Y);
                normals[i * 4 + 2] = BakedGeometry.PackUnit(n.Z);
                var c = m.hasColors ? m.ColorAt(v) * s.tint : s.tint;
                colors[i * 4] = ToByte(c.r);
                colors[i * 4 + 1] = ToByte(c.g);
                colors[i * 4 + 2] = ToByte(c.b);
                colors[i * 4 + 3] = ToByte(c.a);
                if (uvs is not null)
                {
                    // Image rows run top-down in textures, while v runs bottom-up in our meshes.
                    var uv = m.UvAt(v);
                    uvs[i * 2] = uv.X * s.tiling;
                    uvs[i * 2 + 1] = 1f - uv.Y * s.tiling;
                }
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            Array.Copy(indices, g.Indices, indexCount);
            g.BoundsMin = min;
            g.BoundsMax = max;
            pieces.Add(new BakedPiece(key, g, ranges.ToArray()));
        }

        private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
    }
}
