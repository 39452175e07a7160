using System.Globalization;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>Shows the stored coin balance on its text, kept current while shown.</summary>
public sealed class CoinLabel : Component
{
    private int shown = int.MinValue;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var coins = SavedProgress.Of(Engine).Coins;
        if (coins == shown) return;
        shown = coins;
        var text = GetComponent<Text>();
        if (text is not null) text.text = coins.ToString(CultureInfo.InvariantCulture);
    }
}
