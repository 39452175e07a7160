namespace Korvane.Game;

/// <summary>
/// Adding to a coin balance. A balance stays within what the store's whole number can hold: a
/// sum past the largest value stays at the largest, one below the smallest at the smallest,
/// so no win or spend can turn a balance around.
/// </summary>
public static class CoinSums
{
    public static int Add(int balance, int amount) =>
        (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);
}
