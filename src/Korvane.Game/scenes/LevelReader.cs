namespace Korvane.Game;

/// <summary>
/// Reads the game's level files. The level the game opens first can be read ahead on a worker
/// from the moment the game starts, alongside the store and the engine; building that level
/// then takes what was read (or its error) instead of reading the file again.
/// </summary>
public sealed class LevelReader
{
    private readonly GameOptions options;
    private readonly object gate = new();
    private (int number, Task<LevelFile> read)? ahead;

    public LevelReader(GameOptions options) => this.options = options;

    /// <summary>Starts reading level <paramref name="number"/> on a worker; the task ends when it is read (or failed).</summary>
    public Task ReadAhead(int number)
    {
        var read = Task.Run(() => ReadFile(number));
        lock (gate) ahead = (number, read);
        return read;
    }

    /// <summary>Level <paramref name="number"/>; a bad file throws its <see cref="LevelFormatException"/>.</summary>
    public LevelFile Read(int number)
    {
        Task<LevelFile>? read = null;
        lock (gate)
        {
            // Taken once: a level opened again later is read from its file again.
            if (ahead is { } a && a.number == number)
            {
                read = a.read;
                ahead = null;
            }
        }
        return read is null ? ReadFile(number) : read.GetAwaiter().GetResult();
    }

    private LevelFile ReadFile(int number) =>
        LevelLoader.Load(GameScenes.LevelPath(options, number), "assets/levels/" + LevelLoader.FileName(number));
}
