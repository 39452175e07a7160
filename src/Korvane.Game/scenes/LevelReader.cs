namespace Korvane.Game;

/// <summary>
/// Reads the game's level files. The level the game opens first can be read ahead on a worker
/// from the moment the game starts, alongside the store and the engine, and its rails and
/// country made as soon as it is read; building that level then takes what was read (or its
/// error) and what was made instead of doing it again.
/// </summary>
public sealed class LevelReader
{
    private readonly GameOptions options;
    private readonly object gate = new();
    private (int number, Task<LevelFile> read, Task<LevelGeometry> geometry)? ahead;
    private (LevelFile level, Task<LevelGeometry> geometry)? made;

    public LevelReader(GameOptions options) => this.options = options;

    /// <summary>
    /// Starts reading level <paramref name="number"/> on a worker; the task ends when it is read
    /// (or failed). Its geometry is made from it next, on the same worker.
    /// </summary>
    public Task ReadAhead(int number)
    {
        var read = Task.Run(() => ReadFile(number));
        // The scratch engine the geometry is laid out on is made beside the read.
        var host = Task.Run(LevelGeometry.Host);
        var geometry = read.ContinueWith(r => LevelGeometry.Build(r.Result, options, host.GetAwaiter().GetResult()), CancellationToken.None,
            TaskContinuationOptions.OnlyOnRanToCompletion | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        lock (gate) ahead = (number, read, geometry);
        return read;
    }

    /// <summary>Level <paramref name="number"/>; a bad file throws its <see cref="LevelFormatException"/>.</summary>
    public LevelFile Read(int number)
    {
        (int number, Task<LevelFile> read, Task<LevelGeometry> geometry)? taken = null;
        lock (gate)
        {
            // Taken once: a level opened again later is read from its file again.
            if (ahead is { } a && a.number == number)
            {
                taken = a;
                ahead = null;
            }
        }
        if (taken is not { } t) return ReadFile(number);
        var level = t.read.GetAwaiter().GetResult();
        lock (gate) made = (level, t.geometry);
        return level;
    }

    /// <summary>
    /// The geometry made ahead from <paramref name="level"/> as <see cref="Read"/> returned it,
    /// once it is done (its failure is thrown here); null when none was made from that reading.
    /// </summary>
    public LevelGeometry? TakeGeometry(LevelFile level)
    {
        Task<LevelGeometry>? geometry = null;
        lock (gate)
        {
            if (made is { } m && ReferenceEquals(m.level, level))
            {
                geometry = m.geometry;
                made = null;
            }
        }
        return geometry?.GetAwaiter().GetResult();
    }

    private LevelFile ReadFile(int number) =>
        LevelLoader.Load(GameScenes.LevelPath(options, number), "assets/levels/" + LevelLoader.FileName(number));
}
