namespace Korvane.Game;

/// <summary>
/// A static field that <see cref="GameStatics.Reset"/> leaves alone, because it holds the same
/// thing for every run (a table built once); the reason says why.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class KeptOnResetAttribute : Attribute
{
    public KeptOnResetAttribute(string reason) => Reason = reason;

    public string Reason { get; }
}
