using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The lamp at a set of points: its child 0 (the straight arrow) lights while the points lead
/// straight on, its child 1 (the branch arrow) while they lead onto the branch.
/// </summary>
public sealed class PointsIndicator : Component
{
    public JunctionPoints? points;

    protected override void LateUpdate()
    {
        if (points is null || transform.childCount < 2) return;
        var branch = points.UseJunction;
        // SetActive does nothing when the state is already right.
        transform.GetChild(0).gameObject.SetActive(!branch);
        transform.GetChild(1).gameObject.SetActive(branch);
    }
}
