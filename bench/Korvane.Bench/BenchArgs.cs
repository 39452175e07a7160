using System.Globalization;

namespace Korvane.Bench;

/// <summary>Options of a benchmark's command line.</summary>
public static class BenchArgs
{
    /// <summary>The whole number after <paramref name="name"/>, or <paramref name="fallback"/> when it is absent or unreadable.</summary>
    public static int Int(string[] args, string name, int fallback)
    {
        for (var i = 0; i + 1 < args.Length; i++)
            if (args[i] == name && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        return fallback;
    }
}
