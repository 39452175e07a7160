using System.Globalization;
using System.Text;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// The desktop log: every line to korvane.log in the data folder, error lines prefixed
/// "error: ". The file gets a timestamp per line and is flushed at once, so the last lines
/// before a crash are kept. The console shows a player only what matters: the errors of a
/// start that failed (kept back until it is clear the game did not come up), exceptions, the
/// lines meant for the player, the result of an autopilot run and why a demo stopped; with <c>verbose</c> (or
/// without a usable file) it shows every line.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const string FileName = "korvane.log";
    public const string ErrorPrefix = "error: ";
    /// <summary>Lines starting with this (an autopilot run's result) are shown on the console.</summary>
    public const string ResultPrefix = "result: ";
    /// <summary>Lines starting with this (a scene the road demo entered) are shown on the console too.</summary>
    public const string ScenePrefix = "scene: ";
    /// <summary>Error lines starting with this (why the road demo stopped) are shown on the console as well.</summary>
    public const string RoadPrefix = "road: ";
    // A log larger than this at start-up is moved to korvane.log.1 so it never grows without end.
    private const long RotateBytes = 2 * 1024 * 1024;
    /// <summary>An ordinary line longer than this is cut; it holds some outside text at its end.</summary>
    public const int MaxLineLength = 2000;

    private readonly object gate = new();
    private readonly TextWriter console;
    private readonly bool verbose;
    private StreamWriter? file;
    private bool started;
    // Errors logged while starting; shown on the console only if the game never comes up.
    private readonly List<string> startErrors = new();

    public FileLog(string? dataDir, TextWriter? console = null, bool verbose = true)
    {
        this.console = console ?? Console.Out;
        this.verbose = verbose;
        if (dataDir is null) return;
        try
        {
            Directory.CreateDirectory(dataDir);
            FilePath = Path.Combine(dataDir, FileName);
            var info = new FileInfo(FilePath);
            // A FIFO or a device in the log's place would block or swallow the game's log.
            if (DataFile.KindOf(FilePath) == DataFileKind.Other) throw new IOException("not a regular file");
            if (info.Exists && info.Length > RotateBytes) File.Move(FilePath, FilePath + ".1", overwrite: true);
            file = new StreamWriter(new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            file = null;
            Write(ErrorPrefix + $"log: cannot write {FilePath ?? dataDir} ({e.Message}); logging to the console only", true);
        }
    }

    /// <summary>The log file, or null when logging to the console only.</summary>
    public string? FilePath { get; private set; }

    public bool WritesFile => file is not null;

    public void Info(string line) =>
        Write(line = OneLine(line), line.StartsWith(ResultPrefix, StringComparison.Ordinal) || line.StartsWith(ScenePrefix, StringComparison.Ordinal));

    public void Error(string line)
    {
        // The road demo's own errors say why it stopped: the one who started it watches the console.
        line = OneLine(line);
        var shown = line.StartsWith(RoadPrefix, StringComparison.Ordinal);
        lock (gate)
        {
            if (!started && !verbose && !shown) startErrors.Add(ErrorPrefix + line);
        }
        Write(ErrorPrefix + line, shown);
    }

    public void Exception(Exception error, string? context = null) =>
        Write(ErrorPrefix + (context is null ? error.ToString() : context + ": " + error), true);

    /// <summary>A line for the player: shown on the console and kept in the log.</summary>
    public void Player(string line) => Write(OneLine(line), true);

    // Every ordinary line stays one line of the file, whatever outside text it carries: a
    // newline in a server's answer cannot start a line that looks like the game's own.
    private static string OneLine(string line)
    {
        foreach (var c in line)
            if (char.IsControl(c) || c is '\u2028' or '\u2029') return LogText.Clean(line, MaxLineLength);
        return line.Length <= MaxLineLength ? line : LogText.Clean(line, MaxLineLength);
    }

    /// <summary>The game is up: from now on its errors go to the log only.</summary>
    public void Started()
    {
        lock (gate)
        {
            started = true;
            startErrors.Clear();
        }
    }

    private void Write(string line, bool forPlayer)
    {
        lock (gate)
        {
            if (forPlayer || verbose || file is null)
            {
                console.WriteLine(line);
                console.Flush();
            }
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
            // The game did not come up: what went wrong on the way is what the player needs to see.
            if (!started)
            {
                foreach (var line in startErrors) console.WriteLine(line);
                console.Flush();
                startErrors.Clear();
            }
            file?.Dispose();
            file = null;
        }
    }
}
