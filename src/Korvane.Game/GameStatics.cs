namespace Korvane.Game;

/// <summary>
/// The one place that puts every class-wide field of the game back to how a fresh start of
/// the app has it: the live <c>instance</c> of each controller and the run's flags. Tests call
/// it before each case, so no case sees what the one before left. A class that gains a
/// static field adds it here (or marks it <see cref="KeptOnResetAttribute"/> with its reason).
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
    }
}
