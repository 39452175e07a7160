/*
 * Steps a test world frame by frame to check when an immediate-mode button reports a click and
 * what the GUI pass leaves in the list for the renderer. Most tests start from World(), which has
 * already run one frame with a DebugPanel drawing its button; they then set the pointer, step, and
 * read clickedOnFrames or Gui.Buttons. A pointer change is seen by the frame stepped after it, so
 * the order of SetPointer and Step calls is what each case really describes.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Core;

public class ImmediateGuiTests
{
    /// <summary>
    /// Read as x, y, width and height, this covers x 100 to 300 and y 100 to 150, so (150, 120)
    /// hits it and (600, 500) misses on both axes.
    /// </summary>
    private static readonly Rect ButtonRect = new(100, 100, 200, 50);
    private static readonly Vector2 Inside = new(150, 120);
    private static readonly Vector2 Outside = new(600, 500);

    private sealed class DebugPanel : Component, IGuiHandler
    {
        public readonly List<long> clickedOnFrames = new();
        public bool draw = true;

        public void OnGUI(ImmediateGui gui)
        {
            // With draw off the && skips the Button call itself, so the frame neither lists the
            // button nor can click it.
            if (draw && gui.Button(ButtonRect, "Skip")) clickedOnFrames.Add(Time.FrameCount);
        }
    }

    private static (TestWorld, DebugPanel) World()
    {
        var w = new TestWorld();
        var panel = w.Create("debug").AddComponent<DebugPanel>();
        w.Step(1);
        return (w, panel);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void AButtonClicksOnTheFrameOfAReleaseOverItAfterAPressOverIt(bool pressInside, bool releaseInside, bool clicks)
    {
        var (w, panel) = World();
        w.Engine.Input.SetPointer(pressInside ? Inside : Outside, true);
        w.Step(1);
        w.Step(1); // held
        w.Engine.Input.SetPointer(releaseInside ? Inside : Outside, false);
        w.Step(1);
        // Read before the two extra steps, so the comparison fails on a click that comes late or
        // repeats as well as on a missing one.
        var releaseFrame = w.Engine.Time.FrameCount;
        w.Step(2);
        Assert.Equal(clicks ? new[] { releaseFrame } : Array.Empty<long>(), panel.clickedOnFrames);
    }

    [Fact]
    public void TheButtonsOfTheFrameAreListedForTheRendererWithTheirHeldState()
    {
        var (w, panel) = World();
        Assert.Equal(new GuiButton(ButtonRect, "Skip", false), Assert.Single(w.Engine.Gui.Buttons));
        w.Engine.Input.SetPointer(Inside, true);
        w.Step(1);
        Assert.True(Assert.Single(w.Engine.Gui.Buttons).held);
        panel.draw = false;
        w.Step(1);
        Assert.Empty(w.Engine.Gui.Buttons);
        // Drawing is switched back on so that the empty list below can only come from the disabled
        // component.
        panel.draw = true;
        panel.enabled = false;
        w.Step(1);
        Assert.Empty(w.Engine.Gui.Buttons);
    }

    private sealed class Closer : Component, IGuiHandler
    {
        public Component other = null!;
        public void OnGUI(ImmediateGui gui) => other.gameObject.SetActive(false);
    }

    [Fact]
    public void AHandlerSwitchedOffEarlierInThePassIsSkipped()
    {
        var w = new TestWorld();
        // Created before the panel, so its OnGUI comes first in the pass and the panel is off
        // before its own turn.
        var closer = w.Create("closer").AddComponent<Closer>();
        var panel = w.Create("debug").AddComponent<DebugPanel>();
        closer.other = panel;
        w.Step(1);
        Assert.Empty(w.Engine.Gui.Buttons);
    }

    [Fact]
    public void TheGuiPassUsesScreenPixelsWhateverTheCanvasScale()
    {
        var (w, panel) = World();
        w.Engine.Ui.SetScreenSize(2560, 1440);
        Assert.Equal(2560f, w.Engine.Gui.ScreenWidth);
        w.Engine.Input.SetPointer(Inside, true);
        w.Step(1);
        w.Engine.Input.SetPointer(Inside, false);
        w.Step(1);
        Assert.Single(panel.clickedOnFrames);
    }
}
