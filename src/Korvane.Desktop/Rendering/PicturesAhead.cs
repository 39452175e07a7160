namespace Korvane.Desktop.Rendering;

/// <summary>
/// A scene's pictures painted ahead on a few workers, in the order they were named, for the
/// thread that draws to take as it first needs each: one it asks for before a worker got to it
/// it paints itself, one a worker is painting it waits for, so a frame never waits for the set.
/// </summary>
public sealed class PicturesAhead
{
    private readonly Dictionary<string, Lazy<(byte[]? pixels, int size)>> pictures = new(StringComparer.Ordinal);

    /// <param name="paint">Paints the picture of a name: its pixels and size, or no pixels for a name it does not paint. Called on the workers.</param>
    public PicturesAhead(IEnumerable<string> names, Func<string, (byte[]? pixels, int size)> paint, int threads)
    {
        foreach (var name in names)
            if (!pictures.ContainsKey(name)) pictures[name] = new(() => paint(name), LazyThreadSafetyMode.ExecutionAndPublication);
        var queue = pictures.Values.ToArray();
        var next = -1;
        for (var w = 0; w < Math.Min(queue.Length, threads); w++)
            Task.Run(() =>
            {
                for (var i = Interlocked.Increment(ref next); i < queue.Length; i = Interlocked.Increment(ref next)) _ = queue[i].Value;
            });
    }

    /// <summary>Pictures named and not taken yet.</summary>
    public int Count => pictures.Count;

    /// <summary>The pixels painted for <paramref name="name"/>, handed over once; null when it was not named or has no picture.</summary>
    public byte[]? Take(string name, out int size)
    {
        size = 0;
        if (!pictures.Remove(name, out var picture)) return null;
        (var pixels, size) = picture.Value;
        return pixels;
    }
}
