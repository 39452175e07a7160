using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Says "OVER LIMIT" under the speed while the train runs faster than the limit, so the speed
/// readout's turning red is not the only sign. Shown only with the shape cues on.
/// </summary>
public sealed class OverLimitCue : Component
{
    public const string Label = "OVER LIMIT";

    public TrainController? train;
    public Text? label;
    /// <summary>Whether the shape cues are on.</summary>
    public ICabOptions options = null!;

    protected override void LateUpdate()
    {
        if (label is null || train is null) return;
        var show = options.ShapeCues && train.run.Speeding;
        if (label.enabled != show) label.enabled = show;
    }
}
