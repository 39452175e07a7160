/*
 * Tests how sequences, iterators started on a Runner component, advance as the frames of a
 * TestWorld are stepped. A test builds a world, starts one or more of the small iterators below
 * with Run, steps some frames and reads the list the iterators write to. On an active object Run
 * carries out everything up to the first yield before it returns, so expected counts include what
 * was logged before any step. The tests cover the cost of waits in frames, waiting on other
 * sequences, stopping, the owner's end, faults and posted work.
 */
using System.Collections;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Core;

public class SequenceTests
{
    private static (TestWorld w, Runner r) World()
    {
        var w = new TestWorld();
        var r = w.Create("runner").AddComponent<Runner>();
        // This frame passes before the test has attached anything, so it is not part of a test's
        // own counts, and a renderer set afterwards does not see it.
        w.Step(1);
        return (w, r);
    }

    /// <summary>
    /// Logs once before and once after a single wait, so a log count of 2 means the wait has ended.
    /// A null wait is yielded as it is and costs one frame.
    /// </summary>
    private static IEnumerator Mark(List<string> log, object? wait, string name = "done")
    {
        log.Add("first");
        yield return wait;
        log.Add(name);
    }

    /// <summary>Frames until the sequence's first wait ends.</summary>
    private static int FramesUntilDone(TestWorld w, Runner r, object? wait, float dt, float timeScale)
    {
        w.Engine.TimeScale = timeScale;
        var log = new List<string>();
        r.Run(Mark(log, wait));
        Assert.Equal(new[] { "first" }, log); // the first step runs at once
        return w.StepUntil(() => log.Count == 2, 1000, dt);
    }

    /// <summary>
    /// Game waits use up scaled time, real waits the frame length alone. 0.5 s at scale 0.5 gains
    /// 0.05 s in a 0.1 s frame and takes 10 frames; 0.55 s at scale 1 needs 5.5 frames and so ends
    /// on the 6th. A wait of 0 still takes one frame, even with time stopped.
    /// </summary>
    public static TheoryData<string, float, float, float, int> WaitCases => new()
    {
        // wait, seconds, frame length, time scale, frames until it ends
        { "null", 0f, 0.1f, 1f, 1 },
        { "game", 0f, 0.1f, 1f, 1 },
        { "game", 0f, 0.1f, 0f, 1 },
        { "game", 0.5f, 0.1f, 1f, 5 },
        { "game", 0.5f, 0.1f, 0.5f, 10 },
        { "game", 0.55f, 0.1f, 1f, 6 },
        { "real", 0.5f, 0.1f, 1f, 5 },
        { "real", 0.5f, 0.1f, 0f, 5 },
        { "real", 0.5f, 0.1f, 0.25f, 5 },
        { "real", 0f, 0.1f, 0f, 1 },
        { "end", 0f, 0.1f, 0f, 1 }, // ends within the frame of the yield; seen after the next step
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void WaitsEndAfterTheirTime(string kind, float seconds, float dt, float timeScale, int frames)
    {
        var (w, r) = World();
        object? wait = kind switch
        {
            "game" => new WaitForSeconds(seconds),
            "real" => new WaitForSecondsRealtime(seconds),
            "end" => WaitForEndOfFrame.Instance,
            _ => null,
        };
        Assert.Equal(frames, FramesUntilDone(w, r, wait, dt, timeScale));
    }

    [Fact]
    public void GameTimeWaitsStandWhileTimeIsStoppedAndRealTimeWaitsRun()
    {
        var (w, r) = World();
        var log = new List<string>();
        w.Engine.TimeScale = 0f;
        r.Run(Mark(log, new WaitForSeconds(0.1f), "game"));
        r.Run(Mark(log, new WaitForSecondsRealtime(0.1f), "real"));
        // 600 frames of 0.1 s are 60 s of real time, yet the 0.1 s game wait must gain nothing
        // from them. The single frame after the scale returns to 1 then supplies the whole 0.1 s.
        w.Step(600, 0.1f);
        Assert.Equal(new[] { "first", "first", "real" }, log);
        w.Engine.TimeScale = 1f;
        w.Step(1, 0.1f);
        Assert.Equal("game", log[^1]);
    }

    private static IEnumerator EndOfFrameLoop(List<string> log, int times)
    {
        for (var i = 0; i < times; i++)
        {
            yield return WaitForEndOfFrame.Instance;
            log.Add("end " + i);
        }
    }

    [Fact]
    public void EndOfFrameWaitsRunAfterDrawOncePerFrame()
    {
        var (w, r) = World();
        var log = new CallLog();
        // Set after World has stepped its first frame, so the draws counted are those of the 1 + 1
        // + 5 frames below, 7 in all. The loop has only 3 turns, so the last 4 frames draw without
        // adding lines.
        w.Engine.Renderer = new FakeRenderer(log);
        var lines = new List<string>();
        r.Run(EndOfFrameLoop(lines, 3));
        w.Step(1);
        Assert.Equal(new[] { "end 0" }, lines);
        w.Step(1);
        Assert.Equal(new[] { "end 0", "end 1" }, lines);
        w.Step(5);
        Assert.Equal(3, lines.Count);
        Assert.Equal(7, log.Count("draw"));
    }

    private static IEnumerator Frames(List<string> log, string name, int frames)
    {
        for (var i = 0; i < frames; i++) yield return null;
        log.Add(name + " done");
    }

    private static IEnumerator WaitFor(List<string> log, Sequence other)
    {
        yield return other;
        log.Add("waiter resumed");
    }

    [Fact]
    public void ASequenceWaitsForAnotherToFinish()
    {
        var (w, r) = World();
        var log = new List<string>();
        var inner = r.Run(Frames(log, "inner", 3));
        r.Run(WaitFor(log, inner));
        // The inner sequence stands at its first yield when Run returns and is resumed once a
        // frame, so it logs on the 3rd. The next two steps cover that frame and one more in which
        // the waiter may resume.
        w.Step(2);
        Assert.Empty(log);
        w.Step(2);
        Assert.Equal(new[] { "inner done", "waiter resumed" }, log);
        Assert.True(inner.IsDone);
    }

    private static IEnumerator Nested(List<string> log)
    {
        yield return Frames(log, "nested", 2);
        log.Add("outer after nested");
    }

    [Fact]
    public void YieldingAnIteratorRunsItAsAWaitedSequence()
    {
        var (w, r) = World();
        var log = new List<string>();
        r.Run(Nested(log));
        w.Step(3);
        Assert.Equal(new[] { "nested done", "outer after nested" }, log);
    }

    /// <summary>
    /// Adds one number when started and one more on each frame that resumes it, so the count is 1
    /// plus the frames it ran.
    /// </summary>
    private static IEnumerator Counter(List<int> ticks)
    {
        for (var i = 0; ; i++)
        {
            ticks.Add(i);
            yield return null;
        }
    }

    [Fact]
    public void StopSequenceEndsOnlyThatSequenceAndWakesItsWaiters()
    {
        var (w, r) = World();
        var a = new List<int>();
        var b = new List<int>();
        var log = new List<string>();
        var sa = r.Run(Counter(a));
        r.Run(Counter(b));
        r.Run(WaitFor(log, sa));
        w.Step(2);
        r.StopSequence(sa);
        Assert.True(sa.IsDone);
        w.Step(3);
        Assert.Equal(3, a.Count);
        Assert.Equal(6, b.Count);
        Assert.Equal(new[] { "waiter resumed" }, log);
        r.StopSequence(null); // harmless
    }

    private static IEnumerator StopSelf(Runner r, List<string> log)
    {
        log.Add("before");
        // Called from inside the sequence's own first step, before Run has returned to the test.
        // The step still runs on to its yield, but nothing resumes it, so the last line is not
        // logged.
        r.StopAllSequences();
        yield return null;
        log.Add("after");
    }

    [Fact]
    public void ASequenceCanStopItself()
    {
        var (w, r) = World();
        var log = new List<string>();
        var s = r.Run(StopSelf(r, log));
        w.Step(3);
        Assert.True(s.IsDone);
        Assert.Equal(new[] { "before" }, log);
    }

    public static TheoryData<string> EndingCases => new() { "deactivate owner", "deactivate parent", "destroy owner", "destroy component" };

    [Theory]
    [MemberData(nameof(EndingCases))]
    public void SequencesEndWithTheirObject(string how)
    {
        var w = new TestWorld();
        var parent = w.Create("parent");
        var r = w.Create("runner", parent.transform).AddComponent<Runner>();
        var ticks = new List<int>();
        var s = r.Run(Counter(ticks));
        w.Step(2);
        switch (how)
        {
            case "deactivate owner": r.gameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy owner": w.Engine.Destroy(r.gameObject); break;
            case "destroy component": w.Engine.Destroy(r); break;
        }
        // The count is taken after a full frame, because the change need not take effect until
        // that frame is processed. Switching the objects back on afterwards must not revive the
        // sequence, so the count has to stand still.
        w.Step(1);
        var at = ticks.Count;
        Assert.True(s.IsDone);
        r.gameObject.SetActive(true);
        parent.SetActive(true);
        w.Step(3);
        Assert.Equal(at, ticks.Count);
        Assert.Equal(0, w.Engine.Sequences.Count);
    }

    [Fact]
    public void DisablingTheComponentLeavesItsSequencesRunning()
    {
        var (w, r) = World();
        var ticks = new List<int>();
        r.Run(Counter(ticks));
        r.enabled = false;
        w.Step(3);
        Assert.Equal(4, ticks.Count);
    }

    [Fact]
    public void StartingOnAnInactiveObjectRunsNothingAndLogs()
    {
        var (w, r) = World();
        r.gameObject.SetActive(false);
        var ticks = new List<int>();
        var s = r.Run(Counter(ticks));
        Assert.True(s.IsDone);
        Assert.Empty(ticks);
        Assert.Single(w.Log.Errors);
    }

    private static IEnumerator Until(Func<bool> condition, List<string> log)
    {
        yield return new WaitUntil(condition);
        log.Add("condition met");
    }

    private static IEnumerator AwaitTask(Task task, List<string> log)
    {
        yield return task;
        log.Add("task done");
    }

    [Fact]
    public void WaitUntilAndTaskWaitsResumeOnTheFrameAfterTheyHold()
    {
        var (w, r) = World();
        var log = new List<string>();
        var flag = false;
        var tcs = new TaskCompletionSource();
        r.Run(Until(() => flag, log));
        r.Run(AwaitTask(tcs.Task, log));
        w.Step(3);
        Assert.Empty(log);
        flag = true;
        tcs.SetResult();
        w.Step(1);
        Assert.Equal(new[] { "condition met", "task done" }, log);
    }

    private static IEnumerator Throws()
    {
        yield return null;
        throw new InvalidOperationException("broken step");
    }

    [Fact]
    public void AFaultySequenceIsLoggedAndEndsWithoutStoppingTheFrame()
    {
        var (w, r) = World();
        w.Engine.ThrowOnError = false;
        var ticks = new List<int>();
        var bad = r.Run(Throws());
        // Started after the faulty sequence, so its 1 + 2 entries show that the throw in the first
        // frame did not cut short that frame or the next.
        r.Run(Counter(ticks));
        w.Step(2);
        Assert.True(bad.IsDone);
        Assert.Equal(3, ticks.Count);
        Assert.Single(w.Log.Errors);
        Assert.True(w.Log.Contains("broken step"));
    }

    [Fact]
    public async Task WorkPostedFromAnotherThreadRunsOnTheFrame()
    {
        var (w, _) = World();
        var ran = new List<int>();
        await Task.Run(() => w.Engine.Post(() => ran.Add(Environment.CurrentManagedThreadId)));
        Assert.Empty(ran);
        w.Step(1);
        // The list stays empty until a frame is stepped, so Post only queues. No await lies
        // between the step and this line, so the id read here is that of the thread which ran the
        // frame; after the earlier await it may differ from the thread that began the test.
        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, ran);
    }
}
