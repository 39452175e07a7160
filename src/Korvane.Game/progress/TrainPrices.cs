namespace Korvane.Game;

/// <summary>How many trains there are and what each costs in coins: the progress charges it, the garage shows it.</summary>
public static class TrainPrices
{
    public const int Trains = 3;
    public const int Train2 = 30000;
    public const int Train3 = 50000;

    /// <summary>The price of train <paramref name="number"/> (1 to 3); train 1 is free.</summary>
    public static int Of(int number) => number switch { 2 => Train2, 3 => Train3, _ => 0 };
}
