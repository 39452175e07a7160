using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// What a button built by <see cref="UiFactory.Button"/> shows, named as it is built, so code
/// that changes a caption or an icon holds it instead of looking among the button's children.
/// </summary>
public sealed class ButtonFace : Component
{
    [OptionalWiring("a button built with a label and no icon")]
    public Image? icon;
    [OptionalWiring("a button built with an icon and no label")]
    public Text? label;
}
