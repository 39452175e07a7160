namespace Korvane.Desktop.Rendering;

/// <summary>
/// Hands out rectangles of a picture shelf by shelf, left to right, keeping clear of a block
/// kept in its top-left corner (the atlas's sprites): shelves that start beside the block run
/// from its right edge, later ones from the left edge. A request that does not fit changes nothing.
/// </summary>
public sealed class ShelfPacker
{
    private readonly int width, height, blockWidth, blockHeight, gap;
    private int shelfX, shelfY, shelfHeight;

    public ShelfPacker(int width, int height, int blockWidth, int blockHeight, int gap)
    {
        this.width = width;
        this.height = height;
        this.blockWidth = blockWidth;
        this.blockHeight = blockHeight;
        this.gap = gap;
        shelfX = blockHeight > 0 ? blockWidth : 0;
    }

    public bool TryReserve(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w + gap > width || h + gap > height) return false;
        int sx = shelfX, sy = shelfY, sh = shelfHeight;
        if (sx + w + gap > width)
        {
            sy += sh;
            sh = 0;
            sx = sy < blockHeight ? blockWidth : 0;
            if (sx + w + gap > width) return false;
        }
        if (sy + h + gap > height) return false;
        x = sx;
        y = sy;
        shelfX = sx + w + gap;
        shelfY = sy;
        shelfHeight = Math.Max(sh, h + gap);
        return true;
    }
}
