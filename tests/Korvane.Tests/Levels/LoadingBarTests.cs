/*
 * Runs the loading screen's bar, dots and icon frame by frame in a TestWorld. The Bar helper
 * builds a scene with the bar and its dots and collects the names of scenes loaded afterwards, so
 * a test can tell both what is drawn and when the level arrives.
 */
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Levels;

public sealed class LoadingBarTests
{
    private static (TestWorld w, LoadingBar bar, Image image, GameObject[] dots, List<string> loads) Bar(int dotCount = 4, bool secondShowing = false)
    {
        var w = new TestWorld();
        LoadingBar? bar = null;
        Image? image = null;
        var dots = new GameObject[dotCount];
        w.LoadScene(11, "Levels", e =>
        {
            var o = e.CreateObject("Bar");
            image = o.AddComponent<Image>();
            // The dots get their state before LoadingBar is added, so the bar finds the second one
            // already showing from its first frame.
            for (var i = 0; i < dotCount; i++) { dots[i] = e.CreateObject("Dot" + i); dots[i].SetActive(i == 1 && secondShowing); }
            bar = o.AddComponent<LoadingBar>();
            bar.dots = dots;
        });
        var loads = new List<string>();
        w.Engine.Scenes.Register(4, "GamePlay4", _ => { });
        // Subscribed after the bar's own scene is loaded, so "Levels" is not in the list.
        w.Engine.Scenes.Loaded += s => loads.Add(s.name);
        return (w, bar!, image!, dots, loads);
    }

    [Fact]
    public void The_bar_fills_a_hundredth_a_frame_to_0_98_and_then_loads_the_level()
    {
        var (w, bar, image, _, loads) = Bar();
        w.Step();
        bar.LoadLevel(4);
        var shown = new List<float>();
        var frames = 0;
        // The limit of 200 frames ends the loop if the level never loads.
        while (loads.Count == 0 && frames < 200)
        {
            w.Step();
            frames++;
            if (loads.Count == 0) shown.Add(image.fillAmount);
        }
        // Frame n shows (n - 1) hundredths: frame 1 shows 0 and frame 99 shows 0.98 and loads the
        // level. The list therefore holds 98 values, 0 to 0.97, and the last one is read from the
        // image.
        Assert.Equal(99, frames);
        Assert.Equal(0f, shown[0]);
        Assert.Equal(0.98f, image.fillAmount, 3);
        for (var i = 0; i < shown.Count; i++) Assert.Equal(i * 0.01f, shown[i], 3);
        Assert.Equal(new[] { "GamePlay4" }, loads);
    }

    [Fact]
    public void The_bar_stands_still_while_game_time_does()
    {
        var (w, bar, image, _, loads) = Bar();
        w.Step();
        bar.LoadLevel(4);
        w.Step(10);
        w.Engine.TimeScale = 0f;
        var at = image.fillAmount;
        // Twice the 99 frames a whole fill takes, so a bar that still moved would have finished
        // and loaded.
        w.Step(200);
        Assert.Equal(at, image.fillAmount);
        Assert.Empty(loads);
    }

    [Fact]
    public void Four_dots_show_one_by_one_and_the_fourth_is_never_drawn()
    {
        var (w, _, _, dots, _) = Bar();
        var most = 0;
        var fourthSeen = false;
        // Four seconds at 60 frames a second, checked after each frame so that a dot shown briefly
        // is not missed.
        for (var f = 0; f < 60 * 4; f++)
        {
            w.Step();
            most = Math.Max(most, dots.Count(d => d.activeSelf));
            fourthSeen |= dots[3].activeSelf;
        }
        Assert.Equal(3, most);
        Assert.False(fourthSeen);
    }

    [Fact]
    public void No_dot_sequence_runs_while_the_second_dot_already_shows()
    {
        var (w, _, _, dots, _) = Bar(secondShowing: true);
        w.Step(120);
        Assert.Equal(new[] { false, true, false, false }, dots.Select(d => d.activeSelf));
    }

    [Fact]
    public void The_loading_icon_turns_half_a_turn_a_second_clockwise()
    {
        var w = new TestWorld();
        LoadingRotate? spin = null;
        w.LoadScene(11, "Levels", e => spin = e.CreateObject("Icon").AddComponent<LoadingRotate>());
        w.Step(30);
        // The turn is 180 * 31 / 60 = 93 degrees clockwise, which is read back as 267 and not as
        // -93.
        var z = spin!.transform.localEulerAngles.Z;
        // 30 frames (the first turns twice: its first frame and its update) of -180 degrees a second.
        Assert.Equal(360f - 180f * 31f / 60f, z, 0.5f);
    }
}
