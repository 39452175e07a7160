using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Junction metadata on a track control point, on the junction's trigger object (tag
/// "Junction"). Followers take the connected branch while <see cref="UseJunction"/> is set;
/// the run's junction choice sets it each physics step unless the train is passing the junction.
/// </summary>
public sealed class JunctionPoints : Component, IJunctionSwitch
{
    public bool UseJunction { get; set; }
    public bool junctionUsed;
    [OptionalWiring("points that no driven train sets, such as those of the other train's line")]
    public LevelRun? run;

    public void Toggle() => UseJunction = !UseJunction;

    /// <summary>Chooses the branch; only in forward gear, a reversing train keeps its line.</summary>
    public void LeftTurn()
    {
        if (run is null || run.Gear == Gear.Forward) UseJunction = true;
    }

    public void RightTurn() => UseJunction = false;

    protected override void FixedUpdate()
    {
        if (run is null || run.JunctionLocked) return;
        if (run.Junction == JunctionChoice.Branch) LeftTurn();
        else UseJunction = false;
    }
}
