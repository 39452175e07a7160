namespace Korvane.Platform;

/// <summary>The states and transitions an animator runs; shared between animators.</summary>
public sealed class AnimatorController
{
    public AnimatorController(string entryState, IReadOnlyList<AnimatorState> states, IReadOnlyList<AnimatorTransition> transitions)
    {
        this.entryState = entryState;
        this.states = states;
        this.transitions = transitions;
    }

    public string entryState { get; }
    public IReadOnlyList<AnimatorState> states { get; }
    public IReadOnlyList<AnimatorTransition> transitions { get; }

    public AnimatorState? Find(string stateName)
    {
        for (var i = 0; i < states.Count; i++)
            if (states[i].name == stateName) return states[i];
        return null;
    }

    /// <summary>
    /// The panel box: opens by growing in when shown, closes by shrinking out when "State" is 1.
    /// The panel's dimmed back fades with the box. The close lasts the half second the panel
    /// convention waits before hiding the panel, so the box is gone just as the panel hides.
    /// </summary>
    public static AnimatorController Panel(float openSeconds = 0.25f, float closeSeconds = 0.5f) => new(
        "Open",
        new[]
        {
            new AnimatorState("Open", AnimClip.ScaleFade("PanelOpen", openSeconds, 0.7f, 1f, 0f, 1f, fadeParent: true)),
            new AnimatorState("Close", AnimClip.ScaleFade("PanelClose", closeSeconds, 1f, 0.7f, 1f, 0f, fadeParent: true)),
        },
        new[] { new AnimatorTransition("State", 1, "Close") });
}
