namespace Korvane.Platform;

/// <summary>
/// The sources of the scene, the global pause, and the one-shot requests of the frame for the
/// host to play. Sound runs on real time; the global pause holds every source.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>How many recent one-shots <see cref="History"/> keeps.</summary>
    public const int HistoryLength = 256;

    private readonly Engine engine;
    internal readonly List<AudioSource> sources = new(16);
    private readonly List<OneShot> pending = new(16);
    private readonly Queue<OneShot> history = new(HistoryLength);

    internal AudioSystem(Engine engine) => this.engine = engine;

    /// <summary>The global listener pause: every source holds while set.</summary>
    public bool paused { get; set; }

    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>Recent one-shots, oldest first; for tests and diagnostics.</summary>
    public IReadOnlyCollection<OneShot> History => history;

    internal void Enqueue(OneShot shot)
    {
        pending.Add(shot);
        if (history.Count == HistoryLength) history.Dequeue();
        history.Enqueue(shot);
    }

    /// <summary>The one-shots requested since the last call; the host plays them and the list empties.</summary>
    public void TakeOneShots(List<OneShot> into)
    {
        into.AddRange(pending);
        pending.Clear();
    }

    /// <summary>Moves every playing source's playhead on by the real time of the frame.</summary>
    internal void Advance(float realDelta)
    {
        if (pending.Count > 256) pending.RemoveRange(0, pending.Count - 256); // no host is draining: keep memory flat
        if (paused) return;
        for (var i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!s.isPlaying || s.clip is null) continue;
            s.playhead += realDelta;
            if (s.playhead >= s.clip.length)
            {
                if (s.loop) s.playhead = s.clip.length > 0 ? s.playhead % s.clip.length : 0;
                else s.Stop();
            }
        }
    }
}
