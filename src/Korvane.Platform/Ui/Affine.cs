using System.Numerics;

namespace Korvane.Platform;

/// <summary>A 2D map of scale then offset, enough for nested UI scaling.</summary>
public readonly record struct Affine(float sx, float sy, float ox, float oy)
{
    public static readonly Affine Identity = new(1, 1, 0, 0);

    public Vector2 Apply(Vector2 p) => new(p.X * sx + ox, p.Y * sy + oy);

    public Rect Apply(Rect r)
    {
        var a = Apply(new Vector2(r.x, r.y));
        return new Rect(a.X, a.Y, r.width * sx, r.height * sy);
    }

    /// <summary>This map applied after <paramref name="inner"/>.</summary>
    public Affine Then(Affine inner) => new(sx * inner.sx, sy * inner.sy, sx * inner.ox + ox, sy * inner.oy + oy);

    public static Affine ScaleAbout(Vector2 p, float scaleX, float scaleY) =>
        new(scaleX, scaleY, p.X - p.X * scaleX, p.Y - p.Y * scaleY);
}
