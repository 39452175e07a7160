using System.Runtime.ExceptionServices;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// One background thread that runs a piece of a frame's work while the render thread does
/// another, then hands back: <see cref="Start"/> and <see cref="Wait"/> once per frame, with
/// no allocation. A fault in the work is thrown again from <see cref="Wait"/>.
/// </summary>
public sealed class FrameWorker : IDisposable
{
    private readonly Thread thread;
    private readonly SemaphoreSlim go = new(0);
    private readonly SemaphoreSlim done = new(0);
    private Action? work;
    private ExceptionDispatchInfo? fault;
    private bool running;
    private volatile bool stopping;

    public FrameWorker(string name)
    {
        thread = new Thread(Loop) { IsBackground = true, Name = name };
        thread.Start();
    }

    public void Start(Action job)
    {
        if (running) throw new InvalidOperationException("the frame worker is still busy");
        running = true;
        work = job;
        go.Release();
    }

    /// <summary>Blocks until the started work is done; does nothing when none was started.</summary>
    public void Wait()
    {
        if (!running) return;
        done.Wait();
        running = false;
        var f = fault;
        fault = null;
        f?.Throw();
    }

    private void Loop()
    {
        while (true)
        {
            go.Wait();
            if (stopping) return;
            try { work!(); }
            catch (Exception e) { fault = ExceptionDispatchInfo.Capture(e); }
            done.Release();
        }
    }

    public void Dispose()
    {
        Wait();
        stopping = true;
        go.Release();
        thread.Join();
        go.Dispose();
        done.Dispose();
    }
}
