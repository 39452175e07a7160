namespace Korvane.Game;

/// <summary>
/// Every tag the game puts on objects or asks about, spelled as the contact rules and the
/// level builder know them.
/// </summary>
public static class GameTags
{
    public const string Untagged = "Untagged";

    /// <summary>The player's cars, whose followers the train controller drives.</summary>
    public const string Coach = "Coachs";

    /// <summary>Wheel sets, whose spin clip follows the train's speed.</summary>
    public const string Wheel = "Wheel";

    public const string SpeedLimit = "SpeedLimit";
    public const string Junction = "Junction";
    public const string StopSignal = "StopSignal";
    public const string SignalChange = "SignalChange";
    public const string StartSmallTrain = "StartSmallTrain";
    public const string ReachedStation = "ReachedStation";
    public const string TrackEnd = "TrackEnd";
}
