namespace Korvane.Tests.Core;

/// <summary>An ordered record of callbacks, shared by the probes of one test.</summary>
public sealed class CallLog
{
    public List<string> Lines { get; } = new();

    public void Add(string line) => Lines.Add(line);

    public void Clear() => Lines.Clear();

    /// <summary>The lines recorded since the mark, for asserting one frame at a time.</summary>
    public List<string> Since(int mark) => Lines.GetRange(mark, Lines.Count - mark);

    public int Count(string line) => Lines.Count(l => l == line);

    public override string ToString() => string.Join(", ", Lines);
}
