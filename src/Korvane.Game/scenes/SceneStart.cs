using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// What the 3D scenes start alike: the sky, fog and sun of a <see cref="LevelLook"/>, and the
/// menu screens' camera that also plays the menu music.
/// </summary>
public static class SceneStart
{
    /// <summary>A high sun from the south-east, for a look that names none.</summary>
    public static readonly Vector3 DefaultSunDirection = new(-0.45f, -0.8f, 0.35f);
    public static readonly Color DefaultSunColor = new(1f, 0.96f, 0.88f);
    public const float DefaultSunIntensity = 1.05f;

    /// <summary>Sets the scene's sky and fog from <paramref name="look"/> and places its sun.</summary>
    public static Light SkyAndSun(Engine engine, LevelLook? look, string sunName = "Sun")
    {
        look?.ApplyTo(engine.Rendering.settings);
        var sun = engine.CreateObject(sunName);
        sun.transform.rotation = Mathf.LookRotation(look?.SunDirection ?? DefaultSunDirection);
        var light = sun.AddComponent<Light>();
        light.color = look?.SunColor ?? DefaultSunColor;
        light.intensity = look?.SunIntensity ?? DefaultSunIntensity;
        return light;
    }

    /// <summary>The main camera with the menu music on it, silent until the screen sets it from the music setting.</summary>
    public static GameObject MusicCamera(Engine engine, float fieldOfView, float farClipPlane)
    {
        var camera = engine.CreateObject("MainCamera");
        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = fieldOfView;
        cam.farClipPlane = farClipPlane;
        var music = camera.AddComponent<AudioSource>();
        music.clip = GameSounds.MenuMusic;
        music.loop = true;
        music.playOnAwake = true;
        music.volume = 0f;
        return camera;
    }
}
