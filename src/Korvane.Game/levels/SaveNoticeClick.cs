using Korvane.Platform;

namespace Korvane.Game;

/// <summary>A click on the save notice's box puts it away.</summary>
public sealed class SaveNoticeClick : Component, IPointerClickHandler
{
    public SaveNotice? notice;

    public void OnPointerClick(PointerEvent e) => notice?.Dismiss();
}
