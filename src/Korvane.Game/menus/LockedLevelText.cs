using System.Globalization;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>The locked-level pop-up's message: which level opens the one picked.</summary>
public sealed class LockedLevelText : Component
{
    /// <summary>The garage, which knows the level picked.</summary>
    public TrainUpgrade? garage;

    protected override void OnEnable()
    {
        var text = GetComponent<Text>();
        if (text is null || !Live(garage)) return;
        var picked = garage!.selectedLevel + 1;
        text.text = picked <= 1
            ? "This level is not open yet."
            : "Finish level " + (picked - 1).ToString(CultureInfo.InvariantCulture) + " to open level " + picked.ToString(CultureInfo.InvariantCulture) + ".";
    }
}
