/*
 * Checks how FrameWorker hands work over: Start gives it one job on another thread, and Wait
 * blocks until that job ends and rethrows what it threw. Each Start needs its own Wait before the
 * next one.
 */
using Korvane.Desktop.Rendering;
using Xunit;

namespace Korvane.Tests.Desktop;

public sealed class FrameWorkerTests
{
    [Fact]
    public void Work_runs_off_the_calling_thread_and_is_done_when_wait_returns()
    {
        using var worker = new FrameWorker("test");
        var caller = Environment.CurrentManagedThreadId;
        for (var frame = 0; frame < 50; frame++)
        {
            var ranOn = -1;
            var sum = 0;
            worker.Start(() =>
            {
                ranOn = Environment.CurrentManagedThreadId;
                for (var i = 1; i <= 1000; i++) sum += i;
            });
            worker.Wait();
            // 1 + 2 + ... + 1000 = 500500, so a Wait that returned early would show as a smaller
            // sum.
            Assert.Equal(500500, sum);
            Assert.NotEqual(caller, ranOn);
        }
        // Waiting with nothing started returns at once.
        worker.Wait();
    }

    [Fact]
    public void A_fault_in_the_work_is_thrown_by_wait_and_the_worker_goes_on()
    {
        using var worker = new FrameWorker("test");
        worker.Start(() => throw new InvalidOperationException("broken frame"));
        var e = Assert.Throws<InvalidOperationException>(worker.Wait);
        Assert.Equal("broken frame", e.Message);

        var ran = false;
        worker.Start(() => ran = true);
        worker.Wait();
        Assert.True(ran);
    }

    [Fact]
    public void Starting_twice_without_waiting_is_refused()
    {
        using var worker = new FrameWorker("test");
        using var gate = new ManualResetEventSlim();
        // The gate keeps the first job unfinished, so the second Start surely meets a busy worker.
        // It must open before Wait, which would otherwise block forever.
        worker.Start(() => gate.Wait());
        Assert.Throws<InvalidOperationException>(() => worker.Start(() => { }));
        gate.Set();
        worker.Wait();
    }
}
