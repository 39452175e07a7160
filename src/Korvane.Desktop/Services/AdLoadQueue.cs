using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>Loads waiting out their simulated latency, finished on the frame loop by real time, so a paused game still gets its ads.</summary>
public sealed class AdLoadQueue : Component
{
    private readonly List<(double due, Action complete)> waiting = new();

    public int Count => waiting.Count;

    public void Add(double seconds, Action complete) => waiting.Add((Time.UnscaledTime + seconds, complete));

    protected override void Update()
    {
        if (waiting.Count == 0) return;
        var now = Time.UnscaledTime;
        // Completions may queue new loads; those wait for the next frame.
        var due = waiting.FindAll(w => w.due <= now);
        if (due.Count == 0) return;
        waiting.RemoveAll(w => w.due <= now);
        foreach (var (_, complete) in due) complete();
    }
}
