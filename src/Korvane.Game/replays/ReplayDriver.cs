using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Puts a replay's update-step actions back into the run ahead of every other update (the cab
/// input and the autopilot act in the input order), and keeps the live cab keys, the back key
/// and the window's focus out of it: they would pause or drive the run the recording drives.
/// </summary>
[UpdateOrder(UpdateOrders.Input - 1)]
public sealed class ReplayDriver : Component
{
    public RunPlayer? player;

    protected override void Start()
    {
        foreach (var input in Engine.FindObjectsOfType<CabInput>(includeInactive: true)) input.enabled = false;
        foreach (var events in Engine.FindObjectsOfType<LevelPanels>(includeInactive: true)) events.enabled = false;
    }

    protected override void Update() => player?.ApplyDue(FramePhase.Updates);
}
