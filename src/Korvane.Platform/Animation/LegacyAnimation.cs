namespace Korvane.Platform;

/// <summary>Plays named clips directly, each at its own speed (wheels turning with the train).</summary>
[UpdateOrder(UpdateOrders.Presentation)]
public sealed class LegacyAnimation : Component
{
    private readonly List<AnimationState> states = new(1);

    public AnimationState AddClip(AnimClip clip)
    {
        var s = new AnimationState(clip);
        states.Add(s);
        return s;
    }

    /// <summary>The state of the clip with this name, or null.</summary>
    public AnimationState? this[string clipName]
    {
        get
        {
            for (var i = 0; i < states.Count; i++)
                if (states[i].clip.name == clipName) return states[i];
            return null;
        }
    }

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        for (var i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.playing) continue;
            s.time += dt * s.speed;
            s.clip.Sample(gameObject, s.time);
        }
    }
}
