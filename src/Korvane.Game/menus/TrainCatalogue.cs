using Korvane.Platform;

namespace Korvane.Game;

/// <summary>The garage's three trains: names, looks, top speeds and prices.</summary>
public static class TrainCatalogue
{
    public const int Count = TrainPrices.Trains;
    public const int Train2Price = TrainPrices.Train2;
    public const int Train3Price = TrainPrices.Train3;

    public static readonly string[] Names = { "RED COMET", "BLUE FALCON", "GOLDEN BOLT" };

    public static readonly string[] Blurbs =
    {
        "A steady diesel for learning the line. Gentle on the throttle, easy to stop.",
        "Half as fast again. Watch the boards: it reaches the limit before you know it.",
        "The fastest engine on the line, with a strong reverse for tight platforms.",
    };

    /// <summary>Body colour of each train, for its badges in the garage.</summary>
    public static readonly Color[] Colors = { TrainLooks.Train1.color, TrainLooks.Train2.color, TrainLooks.Train3.color };

    /// <summary>The price of train <paramref name="number"/> (1 to 3); train 1 is free.</summary>
    public static int Price(int number) => TrainPrices.Of(number);

    /// <summary>The speed the cab shows at full throttle in forward gear, in km/h.</summary>
    public static int TopSpeed(int number) =>
        (int)MathF.Round(LevelRun.SpeedFactors[number - 1].forward * LevelRun.BaseSpeed / LevelRun.CoachCount * LevelRun.ShownSpeedFactor);

    /// <summary>Top speed in reverse, in km/h.</summary>
    public static int ReverseSpeed(int number) =>
        (int)MathF.Round(LevelRun.SpeedFactors[number - 1].reverse * LevelRun.BaseSpeed / LevelRun.CoachCount * LevelRun.ShownSpeedFactor);
}
