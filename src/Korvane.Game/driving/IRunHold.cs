namespace Korvane.Game;

/// <summary>
/// Something over the cab that stands the run still while it asks for the player's attention:
/// the rating question, a hint of the guided run that leaves nothing to drive with, a replay at
/// a moment the recorded run was held. The clock and the train wait while any of them holds.
/// </summary>
public interface IRunHold
{
    bool HoldsRun { get; }
}
