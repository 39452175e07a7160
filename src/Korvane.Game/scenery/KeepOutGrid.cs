using System.Numerics;

namespace Korvane.Game;

/// <summary>
/// A coarse raster of the level's ground marking where nothing may be scattered: the track
/// beds, fields, streets, buildings, rivers and hills. Builders paint what they take; trees
/// and farmsteads ask before they stand anywhere.
/// </summary>
public sealed class KeepOutGrid
{
    public const float CellSize = 6f;

    private readonly bool[] cells;
    private readonly int nx;
    private readonly int nz;
    private readonly Vector2 origin;

    public KeepOutGrid(Vector2 min, Vector2 max)
    {
        origin = min;
        nx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / CellSize));
        nz = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / CellSize));
        cells = new bool[nx * nz];
    }

    /// <summary>True where something already stands (outside the raster counts as free).</summary>
    public bool Blocked(Vector2 p)
    {
        var i = (int)MathF.Floor((p.X - origin.X) / CellSize);
        var j = (int)MathF.Floor((p.Y - origin.Y) / CellSize);
        if (i < 0 || j < 0 || i >= nx || j >= nz) return false;
        return cells[j * nx + i];
    }

    /// <summary>Marks every cell whose centre lies within <paramref name="radius"/> of <paramref name="centre"/>.</summary>
    public void PaintDisc(Vector2 centre, float radius)
    {
        // Tracks paint a disc every few metres of every line: cell by cell here, without a test to call.
        var r2 = radius * radius;
        var (i0, j0, i1, j1) = Cells(centre - new Vector2(radius), centre + new Vector2(radius));
        for (var j = j0; j <= j1; j++)
            for (var i = i0; i <= i1; i++)
                if (Vector2.DistanceSquared(CellCentre(i, j), centre) <= r2) cells[j * nx + i] = true;
    }

    /// <summary>Marks every cell whose centre lies inside the convex quad a-b-c-d (either winding).</summary>
    public void PaintQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        var sign = MathF.Sign(Cross(b - a, c - a));
        ForCells(min, max, p =>
            MathF.Sign(Cross(b - a, p - a)) != -sign && MathF.Sign(Cross(c - b, p - b)) != -sign &&
            MathF.Sign(Cross(d - c, p - c)) != -sign && MathF.Sign(Cross(a - d, p - d)) != -sign);
    }

    private void ForCells(Vector2 min, Vector2 max, Func<Vector2, bool> inside)
    {
        var (i0, j0, i1, j1) = Cells(min, max);
        for (var j = j0; j <= j1; j++)
            for (var i = i0; i <= i1; i++)
                if (inside(CellCentre(i, j))) cells[j * nx + i] = true;
    }

    // The raster's cells (first and last column and row) that a box reaches.
    private (int i0, int j0, int i1, int j1) Cells(Vector2 min, Vector2 max) => (
        Math.Max(0, (int)MathF.Floor((min.X - origin.X) / CellSize)),
        Math.Max(0, (int)MathF.Floor((min.Y - origin.Y) / CellSize)),
        Math.Min(nx - 1, (int)MathF.Floor((max.X - origin.X) / CellSize)),
        Math.Min(nz - 1, (int)MathF.Floor((max.Y - origin.Y) / CellSize)));

    private Vector2 CellCentre(int i, int j) => origin + new Vector2((i + 0.5f) * CellSize, (j + 0.5f) * CellSize);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
