namespace Korvane.Game;

/// <summary>
/// The stages of the guided run passed in this launch. They outlive a level scene, so a
/// replay of the first level in the same launch knows the junction stage is behind the
/// player; only the start of a guided run that is still to do clears them. One per engine,
/// kept in its services.
/// </summary>
public sealed class HelpStages
{
    public bool Camera { get; set; }
    public bool Stop { get; set; }
    public bool Horn { get; set; }
    public bool Reverse { get; set; }
    public bool Direction { get; set; }

    public void Clear() => Camera = Stop = Horn = Reverse = Direction = false;
}
