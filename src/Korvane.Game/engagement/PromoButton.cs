using Korvane.Platform;

namespace Korvane.Game;

/// <summary>A game button of a promotion panel, made by <see cref="PromoButtonTemplate"/>: the game's icon above its name.</summary>
public sealed class PromoButton : Component
{
    public Button button = null!;
    public Image icon = null!;
    public Text label = null!;
}
