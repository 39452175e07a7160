namespace Korvane.Desktop.Rendering;

/// <summary>
/// Baked pieces packed end to end into a few shared GPU pages (one vertex array, one vertex
/// buffer and one index buffer each) instead of a vertex array and four or five buffers a
/// piece: a level has well over a thousand pieces, and GL keeps a few kilobytes of bookkeeping
/// for every vertex array and buffer, which a software GL holds in the process's memory. A
/// page holds pieces of one vertex layout (with or without texture coordinates) up to the
/// reach of 16-bit indices; each piece is drawn as its own run of the page's indices.
/// </summary>
public static class GpuPages
{
    /// <summary>Vertices one page holds at most: what 16-bit indices reach.</summary>
    public const int MaxVertices = GeometryBuffer.MaxVertices;

    /// <summary>One page to make: whether it has texture coordinates, and its size.</summary>
    public readonly record struct Page(bool Textured, int Vertices, int Indices);

    /// <summary>Where a piece goes: its page, its first vertex there and its first index there.</summary>
    public readonly record struct Slot(int Page, int FirstVertex, int FirstIndex);

    /// <summary>
    /// Lays pieces out in pages, in their order: each piece goes to the page of its layout
    /// being filled while it still fits, else a new one is started. A piece never spans pages.
    /// </summary>
    public static (List<Page> pages, Slot[] slots) Plan(IReadOnlyList<(bool textured, int vertices, int indices)> pieces)
    {
        var pages = new List<Page>();
        var slots = new Slot[pieces.Count];
        // The page being filled for each layout: [untextured, textured].
        Span<int> open = stackalloc int[] { -1, -1 };
        for (var i = 0; i < pieces.Count; i++)
        {
            var (textured, vertices, indices) = pieces[i];
            if (vertices > MaxVertices) throw new ArgumentOutOfRangeException(nameof(pieces), $"a piece of {vertices} vertices is beyond 16-bit indices");
            var layout = textured ? 1 : 0;
            var p = open[layout];
            if (p < 0 || pages[p].Vertices + vertices > MaxVertices)
            {
                p = pages.Count;
                pages.Add(new Page(textured, 0, 0));
                open[layout] = p;
            }
            var page = pages[p];
            slots[i] = new Slot(p, page.Vertices, page.Indices);
            pages[p] = page with { Vertices = page.Vertices + vertices, Indices = page.Indices + indices };
        }
        return (pages, slots);
    }

    /// <summary>A piece's indices moved to where its vertices start in the page.</summary>
    public static void Rebase(ReadOnlySpan<ushort> indices, int firstVertex, Span<ushort> into)
    {
        for (var i = 0; i < indices.Length; i++) into[i] = (ushort)(indices[i] + firstVertex);
    }

    /// <summary>Uploads <paramref name="pieces"/> into pages; one drawable view a piece, in their order.</summary>
    public static GpuMesh[] Upload(IReadOnlyList<BakedGeometry> pieces)
    {
        var sizes = new (bool, int, int)[pieces.Count];
        for (var i = 0; i < pieces.Count; i++) sizes[i] = (pieces[i].TexCoords is not null, pieces[i].VertexCount, pieces[i].IndexCount);
        var (pages, slots) = Plan(sizes);
        var made = new GpuPage[pages.Count];
        for (var p = 0; p < pages.Count; p++) made[p] = GpuPage.Create(pages[p].Textured, pages[p].Vertices, pages[p].Indices);
        var views = new GpuMesh[pieces.Count];
        var scratch = Array.Empty<ushort>();
        for (var i = 0; i < pieces.Count; i++)
        {
            var b = pieces[i];
            var s = slots[i];
            if (scratch.Length < b.IndexCount) scratch = new ushort[Math.Max(b.IndexCount, scratch.Length * 2)];
            Rebase(b.Indices, s.FirstVertex, scratch);
            made[s.Page].Fill(b, s.FirstVertex, s.FirstIndex, scratch.AsSpan(0, b.IndexCount));
            views[i] = GpuMesh.InPage(made[s.Page], s.FirstIndex, b);
        }
        return views;
    }
}
