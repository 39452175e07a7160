namespace Korvane.Game;

/// <summary>
/// Marks the one kind of class-wide field the game allows: a table made once (perhaps on first
/// use) that holds the same for every run and every engine, so engines side by side can share
/// it. The reason says why.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class SameEveryRunAttribute : Attribute
{
    public SameEveryRunAttribute(string reason) => Reason = reason;

    public string Reason { get; }
}
