namespace Korvane.Platform;

/// <summary>The platform log: ordinary lines, error lines and exceptions, as plain text.</summary>
public interface ILog
{
    void Info(string line);
    void Error(string line);
    void Exception(Exception error, string? context = null);
}
