using System.Globalization;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>A level pop-up's record: its best stars lit and a line saying how it went, read when shown.</summary>
public sealed class LevelRecordView : Component
{
    public int levelIndex;
    public Image[] stars = Array.Empty<Image>();
    public Text? best;

    protected override void OnEnable()
    {
        var record = SavedProgress.Of(Engine).Level(levelIndex);
        var (count, finished) = (record.Stars, record.Finished);
        for (var i = 0; i < stars.Length; i++)
        {
            stars[i].sprite = i < count ? Sprites.StarGold : Sprites.Star;
            stars[i].color = i < count ? Palette.StarOn : Palette.StarOff;
        }
        if (best is not null)
            best.text = finished
                ? "Best run: " + count.ToString(CultureInfo.InvariantCulture) + (count == 1 ? " star" : " stars")
                : "Not finished yet";
    }
}
