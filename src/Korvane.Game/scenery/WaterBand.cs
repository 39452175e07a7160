using System.Numerics;

namespace Korvane.Game;

/// <summary>A straight river: a band of <see cref="HalfWidth"/> either side of a centre line through <see cref="Centre"/> along <see cref="Direction"/> (XZ).</summary>
public readonly record struct WaterBand(Vector2 Centre, Vector2 Direction, float HalfWidth)
{
    /// <summary>Signed distance across the river from its centre line.</summary>
    public float Across(Vector2 p) => Cross(Direction, p - Centre);

    public bool Contains(Vector2 p, float margin = 0f) => MathF.Abs(Across(p)) < HalfWidth + margin;

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
