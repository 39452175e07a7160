using System.Globalization;

namespace Korvane.Desktop;

/// <summary>
/// Holds the data folder for one running copy of the game: korvane.lock opened with no
/// sharing, which the system turns into an exclusive lock on the file. A second copy on the
/// same folder cannot take it; a copy that died lets go of it with its process, so a lock
/// file left behind by a killed game does not block the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "korvane.lock";

    private FileStream? file;

    private DataFolderLock(FileStream file) => this.file = file;

    // What the system says when the lock is held by another open of the file.
    private const int WouldBlock = 11;

    /// <summary>
    /// The folder's lock, or null with <paramref name="inUse"/> set when another copy holds it.
    /// In a folder that cannot be written the lock is still taken, on the file opened for
    /// reading, so a second copy is kept out there too; <paramref name="problem"/> then says
    /// why the lock file could not be written.
    /// </summary>
    public static DataFolderLock? TryTake(string dataDir, out bool inUse, out string? problem)
    {
        inUse = false;
        problem = null;
        var path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            // A FIFO in its place would block the start for ever.
            if (Korvane.Platform.DataFile.KindOf(path) == Korvane.Platform.DataFileKind.Other)
            {
                problem = $"{path} is not a regular file";
                return null;
            }
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            // Who holds it, for anyone who looks; the lock itself is the open file, not this text.
            stream.SetLength(0);
            var pid = Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n";
            stream.Write(System.Text.Encoding.ASCII.GetBytes(pid));
            stream.Flush();
            return new DataFolderLock(stream);
        }
        catch (IOException e) when (e.HResult == WouldBlock)
        {
            inUse = true;
            problem = e.Message;
            return null;
        }
        catch (Exception e) when ((e is IOException or UnauthorizedAccessException) && File.Exists(path))
        {
            problem = e.Message;
            return TakeForReading(path, ref inUse, ref problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A folder that cannot hold a lock at all is reported; the store then says what it can do there.
            problem = e.Message;
            return null;
        }
    }

    private static DataFolderLock? TakeForReading(string path, ref bool inUse, ref string? problem)
    {
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
        }
        catch (IOException e) when (e.HResult == WouldBlock)
        {
            inUse = true;
            problem = e.Message;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem += "; " + e.Message;
            return null;
        }
    }

    /// <summary>True when the lock is held but its file could not be written (a read-only folder).</summary>
    public bool ReadOnly => file is { CanWrite: false };

    public static string InUseLine(string dataDir) =>
        $"korvane: the data folder {dataDir} is in use by another copy of Korvane; close that one first (or start with --data-dir DIR)";

    /// <summary>The same refusal in a player's words, a line each, for the window.</summary>
    public static IReadOnlyList<string> InUseWords(string dataDir) =>
    [
        "Another copy of Korvane is open and using your saved progress in",
        dataDir,
        "Switch to that window (or close it), then start the game again.",
    ];

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
