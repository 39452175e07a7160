using Korvane.Platform;

namespace Korvane.Game;

/// <summary>The objects of a composed train that the driving code and the level builder wire up.</summary>
public sealed class TrainParts
{
    /// <summary>Car roots front to back: the engine, then the coaches; each carries a follower and a rigid body.</summary>
    public List<GameObject> Cars { get; } = new();
    public List<GameObject> Wheels { get; } = new();

    /// <summary>Painted parts that take the selected train's look.</summary>
    public List<GameObject> Painted { get; } = new();

    /// <summary>Solid colliders named for the contact rules ("Engine", "EngineLight", "LastBody").</summary>
    public List<GameObject> NamedColliders { get; } = new();

    public GameObject Engine => Cars[0];
    public GameObject Last => Cars[^1];
    public GameObject? HeadLight { get; set; }

    /// <summary>The cars' window glass, one renderer a car: lit from inside at dusk.</summary>
    public List<MeshRenderer> Windows { get; } = new();

    /// <summary>The engine's nose, painted in the train's front look.</summary>
    public GameObject? Front { get; set; }
}
