using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// What lies along the way from the train's start to the station, by distance travelled by
/// the engine: the boards with their limit for the selected train, the junctions with the
/// branch that leads on, and the station's stopping zone. The level builder writes it; the
/// autopilot drives by it.
/// </summary>
public sealed class RoutePlan
{
    public List<(float at, int limit)> Limits { get; } = new();

    /// <summary>Where the engine enters a junction's trigger, how far the trigger reaches, and whether to take the branch.</summary>
    public List<(float at, float length, bool takeBranch)> Junctions { get; } = new();

    /// <summary>Where the engine would enter each stop signal's trigger on the way, and the signal.</summary>
    public List<(float at, SignalLamps signal)> Signals { get; } = new();

    /// <summary>The stretch along the route where the engine stands at the platform.</summary>
    public float StationFrom { get; set; }
    public float StationTo { get; set; }

    /// <summary>Length of the whole train, engine front to last coach end.</summary>
    public float TrainLength { get; set; }
}
