using System.Globalization;

namespace Korvane.Desktop;

/// <summary>The process's own resident memory, read from /proc (Linux); 0 where it cannot be read.</summary>
public static class ProcessMemory
{
    /// <summary>Peak resident memory since start, in megabytes.</summary>
    public static double PeakResidentMb() => StatusMb("VmHWM:");

    public static double ResidentMb() => StatusMb("VmRSS:");

    private static double StatusMb(string key)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(key, StringComparison.Ordinal))
                    return double.Parse(line.AsSpan(key.Length).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
        }
        return 0;
    }
}
