using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// A signal's state and its green lamps: clear lights them, stop puts them out. A signal the
/// other train works can carry a <see cref="linked"/> stop signal on the player's line, which
/// is switched with it.
/// </summary>
public sealed class SignalLamps : Component
{
    public GameObject[] clearLamps = Array.Empty<GameObject>();
    [OptionalWiring("only a signal of the other train's line that guards the player's line has a linked stop signal")]
    public SignalLamps? linked;

    public bool Clear { get; private set; }

    /// <summary>Shows clear or stop, on this signal and the one linked to it.</summary>
    public void Set(bool clear)
    {
        Clear = clear;
        for (var i = 0; i < clearLamps.Length; i++) clearLamps[i].SetActive(clear);
        linked?.Set(clear);
    }
}
