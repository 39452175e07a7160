namespace Korvane.Game;

/// <summary>What a stretch of a level's country is: each kind has its own builder in scenery/.</summary>
public enum SceneryKind
{
    /// <summary>Fields in strips with fences along the line, a farmstead here and there.</summary>
    Farm,

    /// <summary>Trees standing close on both sides of the line.</summary>
    Forest,

    /// <summary>Houses with pitched roofs in rows along streets.</summary>
    Town,

    /// <summary>Blocks of tall buildings between streets.</summary>
    City,

    /// <summary>A river crossing the line, carried over it on a bridge.</summary>
    River,

    /// <summary>A hill the line runs through in a tunnel.</summary>
    Tunnel,

    /// <summary>A road crossing the line on the level, with barriers and crossing signs.</summary>
    Crossing,
}
