using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The result panel's coin figure. The first result of a run shows its coins at once; when
/// the same run pays again (the double-coins video), the figure counts up from what it shows
/// to the run's new total, so the player sees the reward arrive. Real time: the panel is read
/// while game time may stand.
/// </summary>
public sealed class CoinCountUp : Component
{
    /// <summary>Seconds a count-up takes, whatever the amount.</summary>
    public const float CountSeconds = 1.2f;

    public Text? text;

    private int from;
    private int to;
    private float elapsed = CountSeconds;

    /// <summary>What the figure is heading for.</summary>
    public int Target => to;

    /// <summary>Shows <paramref name="coins"/> at once.</summary>
    public void Show(int coins)
    {
        from = to = coins;
        elapsed = CountSeconds;
        Write(coins);
    }

    /// <summary>Counts up (or down) from the figure shown now to <paramref name="coins"/>.</summary>
    public void CountTo(int coins)
    {
        from = Shown();
        to = coins;
        elapsed = 0f;
    }

    protected override void Update()
    {
        if (elapsed >= CountSeconds) return;
        elapsed += Time.UnscaledDeltaTime;
        Write(Shown());
    }

    private int Shown()
    {
        if (elapsed >= CountSeconds) return to;
        var t = elapsed / CountSeconds;
        // Eased out: fast at first, settling on the total.
        var eased = 1f - (1f - t) * (1f - t);
        return from + (int)MathF.Round((to - from) * eased);
    }

    private void Write(int coins)
    {
        if (text is not null) text.text = NumberText.Of(coins);
    }
}
