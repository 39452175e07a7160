using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>The parts of the card's train that take the advertised train's colour.</summary>
public sealed class AdCardTint : Component
{
    public Image[] Parts = [];

    public void Set(Color color)
    {
        foreach (var p in Parts) p.color = color;
    }
}
