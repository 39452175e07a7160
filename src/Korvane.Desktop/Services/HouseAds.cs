using Korvane.Game;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>The cards the desktop ads service serves, in turn.</summary>
public static class HouseAds
{
    public static readonly HouseAd[] All =
    [
        // The trains on offer are the garage's own: its names, prices and body colours.
        new("THE " + TrainCatalogue.Names[1], $"Train 2 runs faster on every line. {TrainCatalogue.Train2Price} coins in the garage.", "Open the garage and drive it today!", new(0.06f, 0.24f, 0.26f), TrainCatalogue.Colors[1]),
        new("THE " + TrainCatalogue.Names[2], $"Train 3, the fastest on the tracks. {TrainCatalogue.Train3Price} coins.", "Every run you finish brings it closer.", new(0.24f, 0.10f, 0.30f), TrainCatalogue.Colors[2]),
        new("TEN LINES TO DRIVE", "Farms, forests, towns, the city and the mountains.", "Finish a level to open the next one.", new(0.10f, 0.30f, 0.18f), new(0.25f, 0.52f, 0.86f)),
        new("BEAT THE CLOCK", "Keep to the limits, stop at the station, earn 1500 coins.", "Every control point within the limit earns XP.", new(0.32f, 0.16f, 0.08f), new(0.25f, 0.72f, 0.35f)),
    ];

    private static int next;

    /// <summary>The next card, round and round.</summary>
    public static HouseAd Next() => All[next++ % All.Length];
}
