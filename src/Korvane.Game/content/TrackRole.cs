namespace Korvane.Game;

/// <summary>What a track is for; it decides which control points score by default.</summary>
public enum TrackRole
{
    /// <summary>The player's line: every control point scores unless the track lists its own.</summary>
    Main,

    /// <summary>A line of the player's train that scores only the points it lists (a dead-end spur).</summary>
    Branch,

    /// <summary>The other train's route; the player's train never runs on it.</summary>
    OtherTrain,
}
