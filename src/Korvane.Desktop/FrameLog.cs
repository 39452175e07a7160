using System.Globalization;
using System.Text;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// Writes one line per frame, "FRAME MS" (the frame's number from 1 and its length in
/// milliseconds), to a file named on the command line, so frame pacing can be studied after a
/// run. Lines are buffered and written without allocating; a file that cannot be written is
/// logged once and the game runs on without it.
/// </summary>
public sealed class FrameLog : IDisposable
{
    private readonly StreamWriter? writer;
    private readonly char[] line = new char[48];

    public FrameLog(string path, ILog log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            writer = new StreamWriter(full, append: false, new UTF8Encoding(false), bufferSize: 1 << 16);
            log.Info($"frame log: writing {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"frame log: could not write {path} ({e.Message}); frames are not logged");
        }
    }

    public bool IsOpen => writer is not null;

    public void Write(int frame, double ms)
    {
        if (writer is null) return;
        Span<char> span = line;
        frame.TryFormat(span, out var n, default, CultureInfo.InvariantCulture);
        span[n++] = ' ';
        ms.TryFormat(span[n..], out var m, "0.###", CultureInfo.InvariantCulture);
        n += m;
        span[n++] = '\n';
        writer.Write(span[..n]);
    }

    public void Dispose() => writer?.Dispose();
}
