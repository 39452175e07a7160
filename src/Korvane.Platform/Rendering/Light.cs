namespace Korvane.Platform;

public enum LightType { Directional, Spot }

/// <summary>
/// A light shining along its object's +Z: the sun (directional), or a lamp lighting a cone
/// from its object's place out to <see cref="range"/> (spot), such as an engine's head light.
/// </summary>
public sealed class Light : Component
{
    public LightType type { get; set; } = LightType.Directional;
    public Color color { get; set; } = Color.White;
    public float intensity { get; set; } = 1f;
    /// <summary>How far a spot light reaches, in metres.</summary>
    public float range { get; set; } = 60f;
    /// <summary>The full angle of a spot light's cone, in degrees.</summary>
    public float spotAngle { get; set; } = 40f;
    /// <summary>A spot light that lights only what the sun does not reach (a head light by day: tunnels, shade).</summary>
    public bool outOfSunOnly { get; set; }

    internal override void OnAddedToWorld() => Engine.Rendering.lights.Add(this);
    internal override void OnRemovedFromWorld() => Engine.Rendering.lights.Remove(this);
}
