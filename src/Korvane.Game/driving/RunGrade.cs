namespace Korvane.Game;

/// <summary>Stars and coins earned by a finished run, from its XP against the level's three-star XP.</summary>
public readonly record struct RunGrade(int Stars, int Coins)
{
    public const float TwoStarDivisor = 1.2f;
    public const float OneStarDivisor = 1.6f;
    public const int ThreeStarCoins = 1500;
    public const int TwoStarCoins = 1000;
    public const int OneStarCoins = 500;

    public static RunGrade Of(int xp, int maxXp)
    {
        if (xp >= maxXp) return new RunGrade(3, ThreeStarCoins);
        if (xp >= maxXp / TwoStarDivisor) return new RunGrade(2, TwoStarCoins);
        if (xp >= maxXp / OneStarDivisor) return new RunGrade(1, OneStarCoins);
        return new RunGrade(0, 0);
    }
}
