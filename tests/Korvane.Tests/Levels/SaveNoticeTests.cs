using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Levels;

/// <summary>What went wrong with the save is told to the player in the window, each notice once.</summary>
public class SaveNoticeTests
{
    private sealed class Notices : ISaveNotices
    {
        public readonly Queue<string> Pending = new();
        public string? TakeNotice() => Pending.Count > 0 ? Pending.Dequeue() : null;
    }

    [Fact]
    public void EachNoticeShowsOnceAboveEveryScreenUntilClickedOrItsTimeIsUp()
    {
        var w = new TestWorld();
        var notices = new Notices();
        notices.Pending.Enqueue("first");
        notices.Pending.Enqueue("second");
        w.Engine.Services.Register<ISaveNotices>(notices);
        var notice = SaveNotice.Create(w.Engine);
        w.LoadScene(2, "Level", _ => { });

        w.Step();
        Assert.Equal("first", notice.Showing);
        // Real time: a paused game does not keep it up.
        w.Engine.TimeScale = 0f;
        w.Step((int)(SaveNotice.ShowSeconds * 60) - 10);
        Assert.Equal("first", notice.Showing);
        w.Step(12);
        Assert.Equal("second", notice.Showing);
        // It survives a scene load, and a click puts it away.
        w.LoadScene(3, "Another", _ => { });
        w.Step();
        Assert.Equal("second", notice.Showing);
        notice.panel!.GetComponent<SaveNoticeClick>()!.OnPointerClick(new PointerEvent());
        w.Step();
        Assert.Null(notice.Showing);
        w.Step(30);
        Assert.Null(notice.Showing);
    }
}
