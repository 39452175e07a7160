namespace Korvane.Platform;

/// <summary>Waits until the condition holds; checked once a frame with the other sequences.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}
