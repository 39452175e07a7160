using System.Runtime.InteropServices;
using System.Text;

namespace Korvane.Platform;

/// <summary>
/// Reads the small files the game keeps or is given (settings, reminders, cached icons, level
/// files): only a regular file is opened, so a FIFO never blocks the start and a device never
/// pours out gigabytes, and a read stops one byte past its cap, counting what was really
/// read rather than the length the file claims.
/// </summary>
public static class DataFile
{
    private const int FileTypeMask = 0xF000;
    private const int RegularFile = 0x8000;
    private const int StatBufferBytes = 512;

    /// <summary>What is at <paramref name="path"/> (links followed): a regular file, missing, or something else.</summary>
    public static DataFileKind KindOf(string path)
    {
        if (OperatingSystem.IsWindows()) return File.Exists(path) ? DataFileKind.Regular : Directory.Exists(path) ? DataFileKind.Other : DataFileKind.Missing;
        try
        {
            var status = new byte[StatBufferBytes];
            if (NativeStat(path, status) != 0) return File.Exists(path) || Directory.Exists(path) ? DataFileKind.Other : DataFileKind.Missing;
            var mode = BitConverter.ToInt32(status, 4);
            return (mode & FileTypeMask) == RegularFile ? DataFileKind.Regular : DataFileKind.Other;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the runtime's stat only the plain checks remain: a directory is refused
            // here, and the capped read below still bounds a device.
            return Directory.Exists(path) ? DataFileKind.Other : File.Exists(path) ? DataFileKind.Regular : DataFileKind.Missing;
        }
    }

    /// <summary>
    /// The bytes of the regular file at <paramref name="path"/>, or null with <paramref name="problem"/>
    /// (null when the file is simply missing). Files over <paramref name="maxBytes"/> are refused.
    /// IO errors other than these are thrown as usual.
    /// </summary>
    public static byte[]? ReadBytes(string path, long maxBytes, out string? problem)
    {
        problem = null;
        switch (KindOf(path))
        {
            case DataFileKind.Missing:
                return null;
            case DataFileKind.Other:
                problem = "not a regular file";
                return null;
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        using var into = new MemoryStream();
        var buffer = new byte[(int)Math.Min(64 * 1024, maxBytes + 1)];
        long total = 0;
        int read;
        while ((read = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, maxBytes + 1 - total))) > 0)
        {
            total += read;
            if (total > maxBytes)
            {
                problem = $"larger than {maxBytes} bytes";
                return null;
            }
            into.Write(buffer, 0, read);
        }
        return into.ToArray();
    }

    /// <summary>As <see cref="ReadBytes"/>, decoded as UTF-8 text.</summary>
    public static string? ReadText(string path, long maxBytes, out string? problem) =>
        ReadBytes(path, maxBytes, out problem) is { } bytes ? new UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF') : null;

    // The runtime's own stat, whose result has one layout on every platform (flags, then mode).
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, SetLastError = true)]
    private static extern int NativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);
}
