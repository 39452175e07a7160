using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Smoke from the engine's exhaust stack that follows the throttle: a thin haze while it
/// idles, a thick dark plume as the throttle opens, trailing behind as the train runs.
/// </summary>
[UpdateOrder(UpdateOrders.Presentation)]
public sealed class EngineExhaust : Component
{
    public const float IdleRate = 5f;
    public const float FullRate = 38f;
    private static readonly Color Haze = new(0.55f, 0.56f, 0.58f, 0.35f);
    private static readonly Color Plume = new(0.22f, 0.22f, 0.24f, 0.62f);

    public TrainController? train;
    public ParticleEffect? smoke;

    /// <summary>Puts a stack's smoke at <paramref name="stackTop"/> on the engine, driven by <paramref name="controller"/>'s throttle.</summary>
    public static EngineExhaust Attach(Engine engine, Transform loco, Vector3 stackTop, TrainController controller)
    {
        var obj = engine.CreateObject("exhaust", loco);
        obj.transform.localPosition = stackTop;
        var fx = obj.AddComponent<ParticleEffect>();
        fx.fire = false;
        fx.burstCount = 110;
        fx.emissionRate = IdleRate;
        fx.minSpeed = 2.2f;
        fx.maxSpeed = 3.6f;
        fx.minLifetime = 1.6f;
        fx.maxLifetime = 2.8f;
        fx.minSize = 0.45f;
        fx.maxSize = 0.8f;
        fx.gravity = 0.6f;
        fx.drag = 0.9f;
        fx.startColor = Haze;
        fx.endColor = new Color(0.70f, 0.71f, 0.74f, 0f);
        var exhaust = obj.AddComponent<EngineExhaust>();
        exhaust.train = controller;
        exhaust.smoke = fx;
        return exhaust;
    }

    protected override void Update()
    {
        if (smoke is null || train is null) return;
        var throttle = Math.Clamp(train.run.ThrottleLevel, 0f, 1f);
        smoke.emissionRate = IdleRate + (FullRate - IdleRate) * throttle;
        smoke.startColor = Color.Lerp(Haze, Plume, throttle);
        if (!smoke.isPlaying) smoke.Play();
    }
}
