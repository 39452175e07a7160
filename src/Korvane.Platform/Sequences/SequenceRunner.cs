/*
 * Runs iterators one step at a time and turns what each step yields into a wait. Start runs the
 * first step at once; RunFrameWaits then resumes sequences whose wait is over, and RunEndOfFrame
 * those that yielded an end-of-frame wait. Both go through Advance, which records the next wait on
 * the Sequence itself. Stopping only sets IsDone and Compact drops ended entries after a pass, so
 * a step can start or stop sequences without shifting the indexes being walked.
 */
using System.Collections;

namespace Korvane.Platform;

/// <summary>Advances every running sequence at its point of the frame.</summary>
public sealed class SequenceRunner
{
    private readonly Engine engine;
    private readonly List<Sequence> running = new(64);
    private bool inEndOfFramePass;

    internal SequenceRunner(Engine engine) => this.engine = engine;

    public int Count => running.Count;

    internal Sequence Start(Component owner, IEnumerator steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var seq = new Sequence(owner, steps);
        if (!owner.IsAlive || !owner.gameObject.activeInHierarchy)
        {
            // Like a call on a switched-off object: nothing runs.
            engine.Log.Error($"sequence not started: '{owner.gameObject.name}' is inactive or destroyed");
            // Handed back already done, so a sequence waiting on it resumes instead of hanging.
            seq.IsDone = true;
            return seq;
        }
        // Listed before its first step runs, so a StopAll called inside that step finds it.
        running.Add(seq);
        Advance(seq);
        return seq;
    }

    internal void Stop(Sequence seq) => seq.IsDone = true;

    internal void StopAll(Component owner)
    {
        for (var i = 0; i < running.Count; i++)
            if (running[i].Owner == owner) running[i].IsDone = true;
    }

    internal void StopAllOf(GameObject obj)
    {
        for (var i = 0; i < running.Count; i++)
            if (running[i].Owner.gameObject == obj) running[i].IsDone = true;
    }

    internal void RunFrameWaits()
    {
        var t = engine.Time;
        // Fixed before the loop: a sequence started during this pass lands past count and is first
        // checked in a later pass.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = running[i];
            // Two steps ahead: the sequence, then (once it is near) its owner, which is read next.
            if (i + 2 * CacheHint.Ahead < count) CacheHint.Load(running[i + 2 * CacheHint.Ahead]);
            if (i + CacheHint.Ahead < count) CacheHint.Load(running[i + CacheHint.Ahead].Owner);
            // A null yielded in frame 10 sets yieldFrame to 10, so the sequence is skipped in
            // frame 10 and runs in 11. Waits stamped frame - 1 get 9 and can be checked in frame
            // 10 already, if this pass has not gone by them.
            if (s.IsDone || s.yieldFrame >= t.FrameCount) continue;
            if (!s.Owner.IsAlive) { s.IsDone = true; continue; } // an owner that died without a stop (a failed build)
            var ready = s.kind switch
            {
                Sequence.WaitKind.NextFrame => true,
                Sequence.WaitKind.GameTime => t.Time >= s.resumeAt,
                Sequence.WaitKind.RealTime => t.UnscaledTime >= s.resumeAt,
                Sequence.WaitKind.Sequence => s.awaited!.IsDone,
                Sequence.WaitKind.Condition => SafeCheck(s),
                Sequence.WaitKind.Task => s.task!.IsCompleted,
                _ => false,
            };
            if (ready) Advance(s);
        }
        Compact();
    }

    internal void RunEndOfFrame()
    {
        inEndOfFramePass = true;
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = running[i];
            if (s.IsDone || s.kind != Sequence.WaitKind.EndOfFrame || s.yieldFrame > engine.Time.FrameCount) continue;
            if (!s.Owner.IsAlive) { s.IsDone = true; continue; }
            Advance(s);
        }
        inEndOfFramePass = false;
        Compact();
    }

    private bool SafeCheck(Sequence s)
    {
        // A condition that throws ends its sequence, and false keeps the caller from advancing it;
        // with ThrowOnError set the exception passes through.
        try { return s.condition!(); }
        catch (Exception e) when (!engine.ThrowOnError)
        {
            engine.Log.Exception(e, "sequence condition");
            s.IsDone = true;
            return false;
        }
    }

    private void Advance(Sequence s)
    {
        bool more;
        try { more = s.steps.MoveNext(); }
        catch (Exception e) when (!engine.ThrowOnError)
        {
            engine.Log.Exception(e, $"sequence of {s.Owner.GetType().Name} on '{s.Owner.gameObject.name}'");
            more = false;
        }
        // The step may have stopped its own sequence; whatever it yielded is then ignored.
        if (!more || s.IsDone)
        {
            s.IsDone = true;
            return;
        }
        var frame = engine.Time.FrameCount;
        s.yieldFrame = frame;
        switch (s.steps.Current)
        {
            case null:
                s.kind = Sequence.WaitKind.NextFrame;
                break;
            case WaitForSeconds w:
                s.kind = Sequence.WaitKind.GameTime;
                // Yielded at 2.0, a wait of 0.5 gives 2.5; with frames at 2.4 and 2.6 it resumes
                // at 2.6, and a following wait counts from there.
                s.resumeAt = engine.Time.Time + w.Seconds;
                break;
            case WaitForSecondsRealtime r:
                s.kind = Sequence.WaitKind.RealTime;
                s.resumeAt = engine.Time.UnscaledTime + r.Seconds;
                break;
            case WaitForEndOfFrame:
                s.kind = Sequence.WaitKind.EndOfFrame;
                // Yielded during the end-of-frame pass itself: wait for the next frame's end.
                if (!inEndOfFramePass) s.yieldFrame = frame - 1;
                break;
            case Sequence other:
                s.kind = Sequence.WaitKind.Sequence;
                s.awaited = other;
                s.yieldFrame = frame - 1;
                break;
            case IEnumerator nested:
                s.kind = Sequence.WaitKind.Sequence;
                // Runs the nested iterator's first step right here. It sits behind its parent in
                // the list, so when it ends during a frame pass the parent resumes in the next
                // one.
                s.awaited = Start(s.Owner, nested);
                s.yieldFrame = frame - 1;
                break;
            case WaitUntil until:
                s.kind = Sequence.WaitKind.Condition;
                s.condition = until.Condition;
                s.yieldFrame = frame - 1;
                break;
            case Task task:
                s.kind = Sequence.WaitKind.Task;
                // A failed or cancelled task also counts as completed, so the sequence resumes
                // either way; the runner does not read the result.
                s.task = task;
                s.yieldFrame = frame - 1;
                break;
            default:
                engine.Log.Error($"sequence yielded an unknown wait '{s.steps.Current.GetType().Name}'; waiting one frame");
                s.kind = Sequence.WaitKind.NextFrame;
                break;
        }
    }

    private void Compact()
    {
        // Most frames end no sequence: nothing is moved (or written) before the first that ended.
        var w = 0;
        while (w < running.Count && !running[w].IsDone) w++;
        // Keeps the order: for A, ended, C, ended, E, w starts at 1, C moves to slot 1, E to slot
        // 2, and the two entries from slot 3 are cut.
        for (var i = w + 1; i < running.Count; i++)
            if (!running[i].IsDone) running[w++] = running[i];
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }
}
