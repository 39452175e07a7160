using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// Particles from the object's position, slowed by drag, pulled by gravity, fading from the
/// start to the end colour: a burst thrown out in every direction above the ground, or, with
/// an <see cref="emissionRate"/>, a steady stream rising from it (smoke from an exhaust) that
/// reuses the slots of particles that have died. Deterministic for a given seed so tests and
/// screenshots repeat.
/// </summary>
[UpdateOrder(UpdateOrders.Presentation)]
public sealed class ParticleEffect : Component
{
    private Particle[] particles = Array.Empty<Particle>();
    private Random random = new(1);

    public int burstCount { get; set; } = 120;
    public float minSpeed { get; set; } = 3f;
    public float maxSpeed { get; set; } = 12f;
    public float minLifetime { get; set; } = 0.8f;
    public float maxLifetime { get; set; } = 2.2f;
    public float minSize { get; set; } = 0.4f;
    public float maxSize { get; set; } = 1.6f;
    public float gravity { get; set; } = -6f;
    public float drag { get; set; } = 1.5f;
    public Color startColor { get; set; } = new(1f, 0.85f, 0.3f);
    public Color endColor { get; set; } = new(0.25f, 0.22f, 0.2f, 0f);
    public int seed { get; set; } = 7;
    /// <summary>Particles a second of a steady stream; 0 for a single burst on <see cref="Play"/>.</summary>
    public float emissionRate { get; set; }
    /// <summary>Whether the renderer draws a hot core and a flash (an explosion), or the body alone (smoke).</summary>
    public bool fire { get; set; } = true;
    private float owed;

    public bool isPlaying { get; private set; }
    public int PlayCount { get; private set; }
    public ReadOnlySpan<Particle> Particles => particles;

    public void Play()
    {
        if (particles.Length != burstCount) particles = new Particle[burstCount];
        random = new Random(seed + PlayCount);
        if (emissionRate > 0f)
        {
            // A stream starts empty and fills as it emits.
            for (var i = 0; i < particles.Length; i++) particles[i] = default;
            owed = 0f;
            isPlaying = true;
            PlayCount++;
            return;
        }
        var origin = transform.position;
        for (var i = 0; i < particles.Length; i++)
        {
            var dir = new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 1.2f - 0.2f, (float)random.NextDouble() * 2 - 1);
            if (dir.LengthSquared() < 1e-4f) dir = Vector3.UnitY;
            particles[i] = Spawn(origin, Vector3.Normalize(dir));
        }
        isPlaying = true;
        PlayCount++;
    }

    /// <summary>
    /// Freezes the particles where they are; the next Play overwrites them.
    /// </summary>
    public void Stop() => isPlaying = false;

    /// <summary>
    /// A lifetime of zero or less counts as fully aged, which avoids the division.
    /// </summary>
    public Color ColorAt(in Particle p) => Color.Lerp(startColor, endColor, p.lifetime <= 0 ? 1 : p.age / p.lifetime);

    protected internal override void Update()
    {
        if (!isPlaying) return;
        var dt = Time.DeltaTime;
        var streaming = emissionRate > 0f;
        if (streaming) Emit(dt);
        var any = streaming;
        var damp = MathF.Max(0f, 1f - drag * dt);
        for (var i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            if (!p.alive) continue;
            p.age += dt;
            p.velocity = p.velocity * damp + new Vector3(0, gravity * dt, 0);
            p.position += p.velocity * dt;
            any |= p.alive;
        }
        if (!any) isPlaying = false;
    }

    // New particles of a stream take the slots of dead ones, rising from the origin with a little spread.
    private void Emit(float dt)
    {
        owed = MathF.Min(owed + emissionRate * dt, particles.Length);
        var origin = transform.position;
        for (var i = 0; i < particles.Length && owed >= 1f; i++)
        {
            if (particles[i].alive) continue;
            var dir = Vector3.Normalize(new Vector3((float)random.NextDouble() * 0.5f - 0.25f, 1f, (float)random.NextDouble() * 0.5f - 0.25f));
            particles[i] = Spawn(origin, dir);
            owed -= 1f;
        }
    }

    internal override void OnAddedToWorld() => Engine.Rendering.particles.Add(this);
    internal override void OnRemovedFromWorld() => Engine.Rendering.particles.Remove(this);

    // A new particle at the origin going along dir, its speed, lifetime and size drawn from their ranges.
    private Particle Spawn(Vector3 origin, Vector3 dir) => new()
    {
        position = origin,
        velocity = dir * Lerp(minSpeed, maxSpeed),
        age = 0f,
        lifetime = Lerp(minLifetime, maxLifetime),
        size = Lerp(minSize, maxSize),
    };

    private float Lerp(float a, float b) => a + (b - a) * (float)random.NextDouble();
}
