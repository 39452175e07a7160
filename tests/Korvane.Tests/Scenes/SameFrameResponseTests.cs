using System.Globalization;
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Levels;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Scenes;

/// <summary>A cab key reaches the throttle, the coaches and the shown speed in the frame it is pressed.</summary>
public class SameFrameResponseTests
{
    private static (TestWorld world, TrainController train, List<SplineFollower> coaches) StartLevel()
    {
        var w = new TestWorld();
        w.Store.SetInt(StoreKeys.KorvSelectedTrain, 1);
        w.Store.SetInt(StoreKeys.KorvaneHelp, 1); // past the guided run, whose hints hold the controls
        GameScenes.Register(w.Engine, new GameOptions { AssetsDir = RepoFiles.Path("assets") });
        Assert.True(w.Engine.Scenes.LoadNow(1), w.Engine.Scenes.LastError?.Error.ToString());
        w.Step(); // the first frame opens the throttle bar
        var train = LevelRuns.Of(w.Engine).Train!;
        var coaches = w.Engine.FindGameObjectsWithTag(TrainController.CoachTag)
            .Select(o => o.GetComponent<SplineFollower>()).OfType<SplineFollower>().ToList();
        Assert.NotEmpty(coaches);
        return (w, train, coaches);
    }

    // The speed on the cab screen, as the player reads it.
    private static string Shown(TrainController train) => train.Engine.FindObjectOfType<CabView>()!.speed!.text;

    private static void Press(TestWorld w, Key key)
    {
        // The key stays down afterwards; only one frame is stepped, so whatever changed did so in
        // that frame.
        w.Engine.Input.SetKey(key, true);
        w.Step();
    }

    private static void AssertCoachesAndShownSpeedFollow(TrainController train, List<SplineFollower> coaches, float[] distancesBefore)
    {
        for (var i = 0; i < coaches.Count; i++)
        {
            Assert.Equal(MathF.Abs(train.run.Speed), coaches[i].speed, 4);
            Assert.Equal(distancesBefore[i] + coaches[i].speed / 60f, coaches[i].distance, 3);
        }
        Assert.Equal(((int)(train.run.Speed * LevelRun.ShownSpeedFactor)).ToString(CultureInfo.InvariantCulture), Shown(train));
    }

    [Fact]
    public void A_throttle_key_from_rest_moves_the_throttle_and_the_coaches_in_the_same_frame()
    {
        var (w, train, coaches) = StartLevel();
        Assert.Equal(0f, train.speedbar!.value);
        var before = coaches.Select(c => c.distance).ToArray();
        Press(w, Key.W);
        Assert.True(train.speedbar.value > 0f);
        Assert.Equal(LevelRun.ThrottleStepUp, train.run.ThrottleLevel, 5);
        Assert.All(coaches, c => Assert.True(c.speed > 0f));
        for (var i = 0; i < coaches.Count; i++) Assert.Equal(before[i] + coaches[i].speed / 60f, coaches[i].distance, 4);
    }

    [Theory]
    [InlineData(Key.S)]
    [InlineData(Key.Space)] // the brake
    public void Easing_off_at_speed_lowers_the_coaches_and_the_shown_speed_in_the_same_frame(Key key)
    {
        var (w, train, coaches) = StartLevel();
        // The level just under the bar would climb this frame if the bar were read before the key.
        train.speedbar!.value = 0.5f;
        train.run.ThrottleLevel = 0.495f;
        w.Step();
        var level = train.run.ThrottleLevel;
        var shown = int.Parse(Shown(train), CultureInfo.InvariantCulture);
        var before = coaches.Select(c => c.distance).ToArray();
        Press(w, key);
        if (key == Key.Space) Assert.Equal(LevelRun.BrakeTarget, train.speedbar.value);
        // One step down, or to the bar when the key took it less far than that.
        Assert.Equal(MathF.Max(level - LevelRun.ThrottleStepDown, train.speedbar.value), train.run.ThrottleLevel, 5);
        Assert.True(train.run.ThrottleLevel < level);
        AssertCoachesAndShownSpeedFollow(train, coaches, before);
        Assert.True(int.Parse(Shown(train), CultureInfo.InvariantCulture) < shown);
    }
}
