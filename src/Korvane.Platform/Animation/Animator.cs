namespace Korvane.Platform;

/// <summary>
/// Runs an <see cref="AnimatorController"/>: integer parameters, the current state and its
/// clip. Each time the animator is enabled it starts over from the entry state with its
/// parameters cleared, so a panel shown again plays its opening state.
/// </summary>
[UpdateOrder(UpdateOrders.Presentation)]
public sealed class Animator : Component
{
    private readonly Dictionary<string, int> parameters = new(StringComparer.Ordinal);
    private AnimatorState? current;
    private float stateTime;
    private AnimatorController? controller;

    /// <summary>The controller to run; giving a running animator a new one starts it at that entry state.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            controller = value;
            if (enabledCalled) Restart();
        }
    }

    /// <summary>Run on real time, so a panel shown while the game is paused (time scale 0) still opens.</summary>
    public bool useUnscaledTime { get; set; }

    public string? CurrentStateName => current?.name;
    public float CurrentStateTime => stateTime;

    public int GetInteger(string name) => parameters.TryGetValue(name, out var v) ? v : 0;

    public void SetInteger(string name, int value)
    {
        parameters[name] = value;
        EvaluateTransitions();
    }

    /// <summary>How many clips play on the layer; the base layer is 0 and the only one.</summary>
    public int GetCurrentAnimatorClipInfoCount(int layer) => layer == 0 && current?.clip is not null ? 1 : 0;

    public void Play(string stateName)
    {
        var s = runtimeAnimatorController?.Find(stateName);
        if (s is null) return;
        current = s;
        stateTime = 0f;
        current.clip?.Sample(gameObject, 0f);
    }

    protected internal override void OnEnable() => Restart();

    private void Restart()
    {
        parameters.Clear();
        current = null;
        stateTime = 0f;
        if (controller is { } c) Play(c.entryState);
    }

    protected internal override void Update()
    {
        if (current is null) return;
        stateTime += useUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        current.clip?.Sample(gameObject, stateTime);
    }

    private void EvaluateTransitions()
    {
        var c = runtimeAnimatorController;
        if (c is null || !isActiveAndEnabled) return;
        for (var i = 0; i < c.transitions.Count; i++)
        {
            var t = c.transitions[i];
            if (GetInteger(t.parameter) == t.value && current?.name != t.target)
            {
                Play(t.target);
                return;
            }
        }
    }
}
