/*
 * Records plain text in call order. Errors and exceptions go into both lists, ordinary lines into
 * Lines alone, and each call is then passed on if a forward log was given.
 */
namespace Korvane.Platform;

/// <summary>Keeps every line in memory, optionally forwarding to another log; tests read <see cref="Lines"/>.</summary>
public sealed class MemoryLog : ILog
{
    private readonly ILog? forward;
    public MemoryLog(ILog? forward = null) => this.forward = forward;

    public List<string> Lines { get; } = new();
    public List<string> Errors { get; } = new();

    public void Info(string line) { Lines.Add(line); forward?.Info(line); }
    public void Error(string line) { Lines.Add(line); Errors.Add(line); forward?.Error(line); }
    public void Exception(Exception error, string? context = null)
    {
        // A context of "load" gives "load: " before the exception text; the forward log gets the
        // two unjoined.
        var line = context is null ? error.ToString() : context + ": " + error;
        Lines.Add(line); Errors.Add(line); forward?.Exception(error, context);
    }

    public bool Contains(string text) => Lines.Exists(l => l.Contains(text, StringComparison.Ordinal));
}
