namespace Korvane.Game;

/// <summary>What rises on a level's horizon.</summary>
public enum HorizonKind
{
    Hills,
    Mountains,
    None,
}
