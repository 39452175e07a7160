namespace Korvane.Platform;

/// <summary>What the renderer draws: renderers, cameras, lights and particle effects of the scene.</summary>
public sealed class RenderRegistry
{
    internal readonly List<MeshRenderer> renderers = new(256);
    internal readonly List<Camera> cameras = new(8);
    internal readonly List<Light> lights = new(2);
    internal readonly List<ParticleEffect> particles = new(4);

    private RenderSettings current = new();

    // A scene built ahead on a worker sets up its own look, which the running scene keeps drawing without.
    [ThreadStatic] internal static RenderSettings? ahead;

    public RenderSettings settings
    {
        get => ahead ?? current;
        set
        {
            if (ahead is not null) ahead = value;
            else current = value;
        }
    }

    /// <summary>Bumped when static scenery may have changed (a scene load), so merged meshes are rebuilt.</summary>
    public int SceneVersion { get; internal set; }

    /// <summary>
    /// Set by a renderer that can prepare a scene's static scenery away from its frames: called
    /// with a scene's renderers on the thread that built the scene, once it is built (on a worker
    /// for a scene built ahead). Its result waits in <see cref="PreparedStatics"/>.
    /// </summary>
    public Func<IReadOnlyList<MeshRenderer>, object?>? PrepareStatics { get; set; }

    /// <summary>What <see cref="PrepareStatics"/> made for the scene loaded last, until the renderer takes it.</summary>
    public object? PreparedStatics { get; set; }

    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<ParticleEffect> ParticleEffects => particles;
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The enabled camera of highest depth on an active object, or null.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            for (var i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.isActiveAndEnabled && (best is null || c.depth > best.depth)) best = c;
            }
            return best;
        }
    }

    public Light? Sun
    {
        get
        {
            for (var i = 0; i < lights.Count; i++) if (lights[i].isActiveAndEnabled && lights[i].type == LightType.Directional) return lights[i];
            return null;
        }
    }

    /// <summary>The first active spot light (the engine's head light), if any.</summary>
    public Light? Spot
    {
        get
        {
            for (var i = 0; i < lights.Count; i++) if (lights[i].isActiveAndEnabled && lights[i].type == LightType.Spot) return lights[i];
            return null;
        }
    }
}
