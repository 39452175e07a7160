using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Says why the train stands when it has backed to the end of its line (behind the start no
/// buffer stop ends the run, the train just stops): the line ends there, and forward gear takes
/// it on again. Shown while the train stands there in that gear.
/// </summary>
public sealed class LineEndNoticeView : Component
{
    public const string Title = "END OF THE LINE";
    public const string Body = "The track ends here. Switch to forward to drive on.";

    public TrainController? train;
    /// <summary>The notice, shown while the train stands at the end of its line.</summary>
    public GameObject? notice;

    protected override void LateUpdate()
    {
        if (notice is null || train is null) return;
        var show = train.AtLineEnd;
        if (notice.activeSelf != show) notice.SetActive(show);
    }
}
