using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Korvane.Platform;

/// <summary>
/// Puts a run of values made of 32-bit words (normals, colours) into a table of the distinct
/// ones and a 16-bit entry per value. Values are told apart by their bits, so every value read
/// back through the table is the very one that went in (-0 and 0 stay apart, as do NaNs).
/// </summary>
internal static class ValueTable
{
    public const int MaxEntries = ushort.MaxValue + 1;

    /// <summary>
    /// The entry of each of the <paramref name="count"/> values of <paramref name="stride"/> words
    /// in <paramref name="words"/>, and the table of their distinct values (words, in the order
    /// first met); false when there are more than <see cref="MaxEntries"/> distinct values.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool TryIndex(ReadOnlySpan<uint> words, int stride, int count, out ushort[] index, out uint[] table)
    {
        index = new ushort[count];
        // Open addressing, at most half full: a slot holds its entry + 1, 0 when empty.
        var size = 16;
        while (size < 2 * Math.Min(count, MaxEntries)) size <<= 1;
        var slots = new int[size];
        var found = new uint[Math.Min(count, MaxEntries) * stride];
        var entries = 0;
        for (var v = 0; v < count; v++)
        {
            var value = words.Slice(v * stride, stride);
            // Builders write runs of one normal and one colour (a quad's four corners): no lookup for those.
            if (v > 0 && value.SequenceEqual(words.Slice((v - 1) * stride, stride)))
            {
                index[v] = index[v - 1];
                continue;
            }
            var h = 0x9E3779B9u;
            foreach (var w in value) h = (h ^ w) * 0x85EBCA77u;
            var at = (int)((h ^ h >> 15) & (uint)(size - 1));
            while (true)
            {
                var slot = slots[at];
                if (slot == 0)
                {
                    if (entries == MaxEntries)
                    {
                        table = Array.Empty<uint>();
                        return false;
                    }
                    value.CopyTo(found.AsSpan(entries * stride, stride));
                    slots[at] = ++entries;
                    index[v] = (ushort)(entries - 1);
                    break;
                }
                if (found.AsSpan((slot - 1) * stride, stride).SequenceEqual(value))
                {
                    index[v] = (ushort)(slot - 1);
                    break;
                }
                at = (at + 1) & (size - 1);
            }
        }
        table = found[..(entries * stride)];
        return true;
    }

    /// <summary>The values the entries in <paramref name="index"/> stand for, into <paramref name="into"/>.</summary>
    public static void Expand<T>(ReadOnlySpan<ushort> index, ReadOnlySpan<T> table, Span<T> into)
    {
        for (var i = 0; i < index.Length; i++) into[i] = table[index[i]];
    }

    /// <summary><see cref="TryIndex"/> over values of one unmanaged type; the table holds the values themselves.</summary>
    public static bool TryIndex<T>(ReadOnlySpan<T> values, out ushort[] index, out T[] table) where T : unmanaged
    {
        var stride = Unsafe.SizeOf<T>() / sizeof(uint);
        if (!TryIndex(MemoryMarshal.Cast<T, uint>(values), stride, values.Length, out index, out var words))
        {
            table = Array.Empty<T>();
            return false;
        }
        table = MemoryMarshal.Cast<uint, T>(words).ToArray();
        return true;
    }

    /// <summary>
    /// A table filled one value at a time, as a mesh builder adds vertices: <see cref="Entry"/>
    /// gives the entry of a value, adding it if new, or -1 once the table holds <see cref="MaxEntries"/>.
    /// </summary>
    public sealed class Growing
    {
        private readonly int stride;
        private uint[] words;
        private int[] slots = new int[64];
        private int count;
        private int last = -1;

        public Growing(int stride)
        {
            this.stride = stride;
            words = new uint[16 * stride];
        }

        public int Count => count;

        /// <summary>The words of the distinct values, in the order first met.</summary>
        public ReadOnlySpan<uint> Words => words.AsSpan(0, count * stride);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public int Entry(ReadOnlySpan<uint> value)
        {
            // Builders add runs of one value (a quad's four corners): no lookup for those.
            if (last >= 0 && words.AsSpan(last * stride, stride).SequenceEqual(value)) return last;
            var h = 0x9E3779B9u;
            foreach (var w in value) h = (h ^ w) * 0x85EBCA77u;
            var mask = slots.Length - 1;
            var at = (int)((h ^ h >> 15) & (uint)mask);
            while (true)
            {
                var slot = slots[at];
                if (slot == 0) break;
                if (words.AsSpan((slot - 1) * stride, stride).SequenceEqual(value)) return last = slot - 1;
                at = (at + 1) & mask;
            }
            if (count == MaxEntries) return -1;
            if ((count + 1) * stride > words.Length) Array.Resize(ref words, words.Length * 2);
            value.CopyTo(words.AsSpan(count * stride, stride));
            slots[at] = ++count;
            // At most half full.
            if (count * 2 > slots.Length) Rehash();
            return last = count - 1;
        }

        private void Rehash()
        {
            slots = new int[slots.Length * 2];
            var mask = slots.Length - 1;
            for (var e = 0; e < count; e++)
            {
                var h = 0x9E3779B9u;
                foreach (var w in words.AsSpan(e * stride, stride)) h = (h ^ w) * 0x85EBCA77u;
                var at = (int)((h ^ h >> 15) & (uint)mask);
                while (slots[at] != 0) at = (at + 1) & mask;
                slots[at] = e + 1;
            }
        }
    }
}
