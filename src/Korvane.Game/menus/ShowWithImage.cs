using Korvane.Platform;

namespace Korvane.Game;

/// <summary>A text that shows only while the image above it does: a level button's number.</summary>
public sealed class ShowWithImage : Component
{
    public Image? image;

    protected override void LateUpdate()
    {
        var text = GetComponent<Text>();
        if (text is not null && image is not null) text.enabled = image.enabled;
    }
}
