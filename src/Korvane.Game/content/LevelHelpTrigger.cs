using System.Numerics;

namespace Korvane.Game;

/// <summary>
/// A trigger of the guided first run, whose name in the file says what it does:
/// "StationArriving" (the station approach), "cave" (the end of the guided run) or any other
/// name (a plain trigger).
/// </summary>
public sealed record LevelHelpTrigger : LevelPlacedObject
{
    public const string StationApproachName = "StationArriving";
    public const string CaveName = "cave";

    public required string Name { get; init; }

    /// <summary>What the trigger does besides opening the junction stage, as its name in the file says.</summary>
    public HelpTriggerRole Role => Name switch
    {
        StationApproachName => HelpTriggerRole.StationApproach,
        CaveName => HelpTriggerRole.Cave,
        _ => HelpTriggerRole.Plain,
    };

    protected override Vector3 DefaultSize => new(10f, 8f, 6f);
}

public enum HelpTriggerRole
{
    /// <summary>Opens the junction stage only.</summary>
    Plain,
    /// <summary>Also shows the station's stop hint.</summary>
    StationApproach,
    /// <summary>At the cave: also ends the guided run.</summary>
    Cave,
}
