using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>Optional sky, sun, light and fog of the level; what is absent keeps the engine's default.</summary>
public sealed record LevelLook
{
    public Color? Sky { get; init; }
    public Color? Horizon { get; init; }
    public Color? Ambient { get; init; }
    public Color? Fog { get; init; }
    public float? FogStart { get; init; }
    public float? FogEnd { get; init; }

    /// <summary>Direction the sunlight travels (down is -Y); absent: a high sun from the south-east.</summary>
    public Vector3? SunDirection { get; init; }
    public Color? SunColor { get; init; }
    public float? SunIntensity { get; init; }

    /// <summary>The engine's head light shines ahead (dusk and night levels).</summary>
    public bool HeadLight { get; init; }

    public void ApplyTo(RenderSettings settings)
    {
        if (Sky is { } sky) settings.skyColor = sky;
        if (Horizon is { } horizon) settings.horizonColor = horizon;
        if (Ambient is { } ambient) settings.ambientColor = ambient;
        if (Fog is { } fog) settings.fogColor = fog;
        if (FogStart is { } start) settings.fogStart = start;
        if (FogEnd is { } end) settings.fogEnd = end;
    }
}
