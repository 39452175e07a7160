using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// What the cab takes from the player's options: the controls bound to its actions, how the
/// junction bar answers them, whether the cameras may swing, and whether cues speak in shapes
/// and words as well as colour. The player's options implement it and the level's builder hands
/// them in; the cab reads them every frame, so a change on the options screen applies at once.
/// </summary>
public interface ICabOptions
{
    (InputControl Input, CabAction Action)[] CabBindings { get; }
    JunctionBarMode JunctionBar { get; }
    bool ReducedCameraMotion { get; }
    bool ShapeCues { get; }
}
