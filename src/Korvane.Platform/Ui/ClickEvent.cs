namespace Korvane.Platform;

/// <summary>The actions bound to a control, run in the order they were added.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> actions = new(2);

    public int Count => actions.Count;
    public void AddListener(Action action) => actions.Add(action);
    public void RemoveListener(Action action) => actions.Remove(action);
    public void RemoveAllListeners() => actions.Clear();

    public void Invoke()
    {
        // Copy: an action may rebind the control.
        var snapshot = actions.Count == 1 ? null : actions.ToArray();
        if (snapshot is null) { if (actions.Count == 1) actions[0](); return; }
        foreach (var a in snapshot) a();
    }
}
