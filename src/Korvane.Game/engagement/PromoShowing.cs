using Korvane.Platform;

namespace Korvane.Game;

/// <summary>One showing of a promotion panel: its objects and the icons already shown on it (none: shows nothing).</summary>
public sealed class PromoShowing
{
    public PromoShowing(List<string>? shown, GameObject panel, GameObject button, GameObject content, GameObject? loading)
    {
        Shown = shown;
        Panel = panel;
        Button = button;
        Content = content;
        Loading = loading;
    }

    public List<string>? Shown { get; }
    public GameObject Panel { get; }
    public GameObject Button { get; }
    public GameObject Content { get; }
    public GameObject? Loading { get; }
}
