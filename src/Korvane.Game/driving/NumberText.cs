using System.Globalization;

namespace Korvane.Game;

/// <summary>
/// Texts of small whole numbers and of clock readings, made once and reused, so the cab's
/// readouts change every frame without making garbage.
/// </summary>
public static class NumberText
{
    /// <summary>Numbers below this come from the table.</summary>
    public const int Cached = 1000;
    /// <summary>Clock readings below this many minutes come from the table.</summary>
    public const int CachedMinutes = 60;

    private static readonly string[] numbers = Build(Cached, static i => i.ToString(CultureInfo.InvariantCulture));
    [SameEveryRun("fixed texts, made on first use, the same for every run")]
    private static string[]? clocks;

    public static string Of(int value) =>
        (uint)value < Cached ? numbers[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>"mm:ss", two digits each.</summary>
    public static string Clock(int minutes, int seconds)
    {
        if ((uint)minutes < CachedMinutes && (uint)seconds < 60)
        {
            clocks ??= Build(CachedMinutes * 60, static i => Format(i / 60, i % 60));
            return clocks[minutes * 60 + seconds];
        }
        return Format(minutes, seconds);
    }

    private static string Format(int minutes, int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);

    private static string[] Build(int count, Func<int, string> make)
    {
        var table = new string[count];
        for (var i = 0; i < count; i++) table[i] = make(i);
        return table;
    }
}
