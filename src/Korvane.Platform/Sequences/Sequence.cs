using System.Collections;

namespace Korvane.Platform;

/// <summary>
/// A running timed sequence: an iterator that yields waits. Owned by the component that
/// started it; it ends when finished, stopped, or when its owner's object is deactivated or
/// destroyed. Yield <c>null</c> for the next frame, or one of the wait types.
/// </summary>
public sealed class Sequence
{
    internal readonly IEnumerator steps;
    internal WaitKind kind;
    internal double resumeAt;
    internal long yieldFrame;
    internal Sequence? awaited;
    internal Func<bool>? condition;
    internal Task? task;

    internal Sequence(Component owner, IEnumerator steps)
    {
        Owner = owner;
        this.steps = steps;
    }

    public Component Owner { get; }

    /// <summary>True once the sequence ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal enum WaitKind { NextFrame, GameTime, RealTime, EndOfFrame, Sequence, Condition, Task }
}
