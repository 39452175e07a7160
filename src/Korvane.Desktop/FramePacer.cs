using System.Diagnostics;
using Raylib_cs;

namespace Korvane.Desktop;

/// <summary>
/// Holds the window to its frame rate: after a frame is shown it waits out the rest of the
/// frame's slot, polling the window about every millisecond meanwhile, so input that comes and
/// goes within the wait (a short click) is read before the next poll would merge it away.
/// A frame that runs late starts the next slot at once instead of waiting.
/// </summary>
public sealed class FramePacer
{
    // Sleep while more than this is left; the last stretch is spun, since a sleep may overshoot it.
    private const double SleepAboveMs = 1.5;

    private long period;
    private long deadline;

    public FramePacer(int framesPerSecond)
    {
        SetRate(framesPerSecond);
        deadline = Stopwatch.GetTimestamp() + period;
    }

    /// <summary>The frames per second to hold; 0 runs as fast as the frames go (the window is still polled every frame).</summary>
    public void SetRate(int framesPerSecond) => period = framesPerSecond > 0 ? Stopwatch.Frequency / framesPerSecond : 0;

    /// <summary>
    /// Waits for the end of the current slot. <paramref name="sample"/> runs after every poll,
    /// and first of all for the poll that showed the frame, since each poll drops what the one
    /// before it queued.
    /// </summary>
    public void Wait(Action sample)
    {
        sample();
        if (period == 0) return;
        while (true)
        {
            var left = deadline - Stopwatch.GetTimestamp();
            if (left <= 0) break;
            if (left * 1000.0 / Stopwatch.Frequency > SleepAboveMs) Thread.Sleep(1);
            else Thread.Yield();
            Raylib.PollInputEvents();
            sample();
        }
        deadline = NextDeadline(deadline, period, Stopwatch.GetTimestamp());
    }

    /// <summary>One slot on from the last, or a whole slot from now when the frame overran by more than a slot.</summary>
    public static long NextDeadline(long deadline, long period, long now)
    {
        var next = deadline + period;
        return next < now ? now + period : next;
    }
}
