using Korvane.Platform;

namespace Korvane.Game;

/// <summary>A text that shows only while the image above it does: a level button's number.</summary>
public sealed class ShowWithImage : Component
{
    public Image? image;

    private Text? text;

    protected override void LateUpdate()
    {
        // The text is found once; a level button's label never changes its components.
        text ??= GetComponent<Text>();
        if (text is not null && image is not null) text.enabled = image.enabled;
    }
}
