using System.Globalization;
using System.Text;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// The desktop log: every line to stdout and to korvane.log in the data folder, error lines
/// prefixed "error: ". The file gets a timestamp per line and is flushed at once, so the last
/// lines before a crash are kept. Without a usable file it logs to stdout only.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const string FileName = "korvane.log";
    public const string ErrorPrefix = "error: ";
    // A log larger than this at start-up is moved to korvane.log.1 so it never grows without end.
    private const long RotateBytes = 2 * 1024 * 1024;

    private readonly object gate = new();
    private readonly TextWriter console;
    private StreamWriter? file;

    public FileLog(string? dataDir, TextWriter? console = null)
    {
        this.console = console ?? Console.Out;
        if (dataDir is null) return;
        try
        {
            Directory.CreateDirectory(dataDir);
            FilePath = Path.Combine(dataDir, FileName);
            var info = new FileInfo(FilePath);
            if (info.Exists && info.Length > RotateBytes) File.Move(FilePath, FilePath + ".1", overwrite: true);
            file = new StreamWriter(new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            file = null;
            Write(ErrorPrefix + $"log: cannot write {FilePath ?? dataDir} ({e.Message}); logging to the console only");
        }
    }

    /// <summary>The log file, or null when logging to the console only.</summary>
    public string? FilePath { get; private set; }

    public bool WritesFile => file is not null;

    public void Info(string line) => Write(line);

    public void Error(string line) => Write(ErrorPrefix + line);

    public void Exception(Exception error, string? context = null) =>
        Write(ErrorPrefix + (context is null ? error.ToString() : context + ": " + error));

    private void Write(string line)
    {
        lock (gate)
        {
            console.WriteLine(line);
            console.Flush();
            if (file is null) return;
            try
            {
                file.Write(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture));
                file.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // The disk went away mid-run: keep playing and keep the console log.
                file = null;
                console.WriteLine(ErrorPrefix + "log: writing " + FilePath + " failed (" + e.Message + "); logging to the console only");
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
