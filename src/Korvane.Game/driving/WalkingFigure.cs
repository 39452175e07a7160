/*
 * Walks a figure up and down a list of waypoints. Start picks the first one; each frame Update
 * checks for arrival, steps the figure, then turns it part of the way toward its target.
 * NextWaypoint moves the shared index and target, reversing at both ends.
 */
using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>A scenery figure that walks back and forth along its waypoints, turning smoothly toward the next one.</summary>
[UpdateOrder(UpdateOrders.Motion)]
public sealed class WalkingFigure : Component
{
    /// <summary>Closer than this to the waypoint, the figure heads for the next one.</summary>
    public const float ArriveDistance = 1f;
    /// <summary>Fraction per second of the turn toward the waypoint.</summary>
    public const float TurnRate = 3f;
    /// <summary>
    /// Vector3.Normalize divides by the length, so a zero offset would give NaN; offsets this short
    /// become zero instead.
    /// </summary>
    public const float MinLookLength = 1e-5f;

    public float movingSpeed = 5f;
    [OptionalWiring("working state: the figure takes its first waypoint when it starts")]
    public GameObject? currentTarget;
    public GameObject[] path = Array.Empty<GameObject>();
    public bool stopMoving;
    public bool stopRotating;
    /// <summary>
    /// Index in path of the current target, not a number of waypoints.
    /// </summary>
    public int pathCount;
    public bool forward = true;

    protected override void Start()
    {
        pathCount = 0;
        currentTarget = path.Length > 0 ? path[0] : null;
        // Both switches are cleared here, so values set before Start do not last.
        stopMoving = false;
        stopRotating = false;
        if (path.Length < 2) Log.Error($"figure '{gameObject.name}' needs at least two waypoints; it stays near its first");
    }

    protected override void Update()
    {
        if (currentTarget is null) return;
        var dt = Time.DeltaTime;
        var position = transform.position;
        if (path.Length >= 2 && Vector3.Distance(position, currentTarget.transform.position) < ArriveDistance) NextWaypoint();

        if (!stopMoving) transform.Translate(Vector3.UnitZ * (movingSpeed * dt));

        if (!stopRotating)
        {
            // Position is read again because the step above may have moved the figure.
            var to = currentTarget.transform.position - transform.position;
            var look = to.Length() > MinLookLength ? Vector3.Normalize(to) : Vector3.Zero;
            // At 60 frames per second this covers about 0.05 of the remaining turn per frame.
            transform.rotation = Transform.Slerp(transform.rotation, Mathf.LookRotation(look), TurnRate * dt);
        }
    }

    /// <summary>
    /// With three waypoints the index runs 0, 1, 2, 1, 0, 1. Needs at least two, which Update
    /// checks.
    /// </summary>
    private void NextWaypoint()
    {
        var last = path.Length - 1;
        if (forward)
        {
            if (pathCount == 0) pathCount = 1;
            else if (pathCount >= last)
            {
                pathCount = last - 1;
                forward = false;
            }
            else pathCount++;
        }
        else if (pathCount > 0) pathCount--;
        else
        {
            forward = true;
            pathCount = 1;
        }
        pathCount = Math.Clamp(pathCount, 0, last);
        currentTarget = path[pathCount];
    }
}
