using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>The cards the desktop ads service serves, in turn.</summary>
public static class HouseAds
{
    public static readonly HouseAd[] All =
    [
        new("THE EXPRESS", "Train 2 runs faster on every line. 30000 coins in the garage.", "Open the garage and drive it today!", new(0.10f, 0.22f, 0.40f), new(0.86f, 0.22f, 0.20f)),
        new("THE THUNDERBOLT", "Train 3, the fastest on the tracks. 50000 coins.", "Three stars a run and it is yours.", new(0.24f, 0.10f, 0.30f), new(0.96f, 0.72f, 0.20f)),
        new("TEN LINES TO DRIVE", "Farms, forests, towns, the city and the mountains.", "Finish a level to open the next one.", new(0.10f, 0.30f, 0.18f), new(0.25f, 0.52f, 0.86f)),
        new("BEAT THE CLOCK", "Keep to the limits, stop at the station, earn 1500 coins.", "Every control point within the limit earns XP.", new(0.32f, 0.16f, 0.08f), new(0.25f, 0.72f, 0.35f)),
    ];

    private static int next;

    /// <summary>The next card, round and round.</summary>
    public static HouseAd Next() => All[next++ % All.Length];
}
