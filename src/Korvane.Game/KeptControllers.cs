using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The controllers that live for the whole run of the app (the ad controllers, the consent
/// step, the remote configuration client, the reminder and the promotion client), one of each
/// type per engine. The first of a type to wake is kept and survives scene loads; a later copy
/// (its scene loaded again) removes its object when it wakes. Reached through the engine's
/// services, so every engine, and every test, has its own. One per engine: <see cref="Of"/>.
/// </summary>
public sealed class KeptControllers
{
    private readonly Dictionary<Type, Component> kept = new();

    public static KeptControllers Of(Engine engine)
    {
        var controllers = engine.Services.Get<KeptControllers>();
        if (controllers is null)
        {
            controllers = new KeptControllers();
            engine.Services.Register(controllers);
        }
        return controllers;
    }

    /// <summary>The live kept controller of type <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : Component =>
        kept.TryGetValue(typeof(T), out var c) && Component.Live(c) ? (T)c : null;

    /// <summary>True when <paramref name="self"/> is the kept controller of its type.</summary>
    public bool IsKept<T>(T self) where T : Component => ReferenceEquals(Get<T>(), self);

    /// <summary>Call from Awake; true when <paramref name="self"/> is (now) the kept controller of its type.</summary>
    public bool Claim<T>(T self) where T : Component
    {
        var live = Get<T>();
        if (live is not null && !ReferenceEquals(live, self))
        {
            // Switched off at once so the copy's first frame never runs before its object goes.
            self.enabled = false;
            self.Engine.Destroy(self.gameObject);
            return false;
        }
        kept[typeof(T)] = self;
        self.Engine.KeepOnLoad(self.gameObject);
        return true;
    }
}
