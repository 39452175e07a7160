using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Levels;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Tutorial;

/// <summary>The first level's stop hint comes up where braking at once stands the train at the platform.</summary>
public sealed class StationStopHintTests
{
    [Theory]
    [InlineData(0.45f)]
    [InlineData(0.8f)]
    public void Braking_as_the_stop_hint_comes_up_stands_the_train_at_the_platform(float throttle)
    {
        var (w, b) = RealLevel.Load(SceneList.FirstLevelBuildIndex, x => SavedProgress.Of(x.Engine).GuidedRunComplete = true);
        w.Step();
        // Driven from the start onto the station line, the bar held left through the junction.
        b.Screen.JunctionBar.value = 0f;
        b.Screen.Throttle.value = throttle;
        var hint = b.GuideScreen!.StationStopHelp;
        w.StepUntil(() => hint.activeSelf || b.Run.Ended, 60 * 200);
        Assert.True(hint.activeSelf, "the stop hint came up");

        b.Screen.Stop.Press();
        w.Step(120);
        Assert.True(b.Run.Outcome == RunOutcome.Won, "braking when told stood the train at the platform");
        var standing = b.Hud.Seen.StopAt;
        Assert.InRange(standing, -30f, 30f);
    }
}
