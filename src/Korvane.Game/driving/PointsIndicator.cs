using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The lamp at a set of points: its straight arrow lights while the points lead straight on,
/// its branch arrow while they lead onto the branch.
/// </summary>
public sealed class PointsIndicator : Component
{
    public JunctionPoints? points;
    public GameObject? straightArrow;
    public GameObject? branchArrow;

    protected override void LateUpdate()
    {
        if (points is null) return;
        var branch = points.UseJunction;
        // SetActive does nothing when the state is already right.
        straightArrow?.SetActive(!branch);
        branchArrow?.SetActive(branch);
    }
}
