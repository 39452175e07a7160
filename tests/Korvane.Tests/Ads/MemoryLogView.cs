using Korvane.Platform;

namespace Korvane.Tests.Ads;

/// <summary>Counting and ordering questions about a test's log.</summary>
public readonly struct MemoryLogView(MemoryLog log)
{
    public int Count(string line) => log.Lines.Count(l => l == line);

    public bool Has(string line) => log.Lines.Contains(line);

    /// <summary>Lines written since <paramref name="mark"/> (a count of lines taken earlier).</summary>
    public List<string> Since(int mark) => log.Lines.Skip(mark).ToList();

    public int Mark => log.Lines.Count;
}
