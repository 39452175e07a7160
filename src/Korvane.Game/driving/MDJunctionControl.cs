using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Junction metadata on a track control point, on the junction's trigger object (tag
/// "Junction"). Followers take the connected branch while <see cref="UseJunction"/> is set;
/// the direction bar sets it each physics step unless a train is passing the junction.
/// </summary>
public sealed class MDJunctionControl : Component, IJunctionSwitch
{
    /// <summary>Bar values below this (the left half) choose the branch.</summary>
    public const float BranchBelow = 0.5f;

    public bool UseJunction { get; set; }
    public bool junctionUsed;
    public Scrollbar? directionScroolbar;

    public void Toggle() => UseJunction = !UseJunction;

    /// <summary>Chooses the branch; only in forward gear, a reversing train keeps its line.</summary>
    public void LeftTurn()
    {
        if (TrainController.forward) UseJunction = true;
    }

    public void RightTurn() => UseJunction = false;

    protected override void FixedUpdate()
    {
        if (directionScroolbar is null || CollisionController.junctionToggle) return;
        var v = directionScroolbar.value;
        if (v >= 0f && v < BranchBelow) LeftTurn();
        else if (v >= BranchBelow && v <= 1f) UseJunction = false;
    }
}
