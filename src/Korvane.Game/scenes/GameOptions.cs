namespace Korvane.Game;

/// <summary>How the game was started: switches the host reads from its command line.</summary>
public sealed class GameOptions
{
    /// <summary>The folder holding levels/ and fonts/.</summary>
    public string AssetsDir { get; init; } = "assets";

    /// <summary>Shows the overlay that finishes a level with a chosen number of stars.</summary>
    public bool Debug { get; init; }

    /// <summary>Levels drive themselves to the station and report the result.</summary>
    public bool Autopilot { get; init; }

    /// <summary>Levels open on their showcase view: the train placed where the level shows its character, a fixed camera on it.</summary>
    public bool Showcase { get; init; }

    /// <summary>The autopilot takes the wrong branch and does not brake (to see a crash).</summary>
    public bool AutopilotCrash { get; init; }

    /// <summary>Runs the whole road from the menu for this many levels (0: levels are opened directly).</summary>
    public int RoadLevels { get; init; }

    /// <summary>Level scenes get their ground, trees and hills; tests leave them out, as they cost most of a build.</summary>
    public bool Landscape { get; init; } = true;

    /// <summary>The level's music source gets its tune; without it the source stays, silent, so its volume rules still hold.</summary>
    public bool Music { get; init; } = true;
}
