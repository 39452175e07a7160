/*
 * Checks how pointer input reaches UI elements: hit testing, clicks, hover, event bubbling and
 * scrollbars. The nested Ui helper owns the world, the canvas and a click counter; its gesture
 * methods set the pointer in the engine's input and then step one frame, in which the UI reacts.
 * Pointer positions are window pixels while boxes are placed in canvas units, and the two differ
 * as soon as the window is not 1280x720. A press is remembered between frames, so the order of the
 * gesture calls is part of each test.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Core;

public class UiPointerTests
{
    private sealed class Ui
    {
        public readonly TestWorld w = new();
        /// <summary>
        /// Stays null until Screen fills it in, so a Ui has to come from there before Box or Button
        /// is used without a parent.
        /// </summary>
        public Canvas canvas = null!;
        /// <summary>
        /// Shared by all buttons made through Button, so it tells how many clicks happened but not
        /// which button took them.
        /// </summary>
        public int clicks;

        /// <summary>
        /// Anchored to the parent's top left with a centred pivot, so center is the distance from
        /// that corner to the middle of the box. With a parent passed in, it is relative to that
        /// parent and not to the canvas. The Image is what makes the box catch the pointer.
        /// </summary>
        public RectTransform Box(string name, Vector2 center, Vector2 size, Transform? parent = null)
        {
            var obj = w.Create(name, parent ?? canvas.transform);
            obj.AddComponent<Image>();
            return obj.AddComponent<RectTransform>().Place(Vector2.Zero, center, size, new Vector2(0.5f, 0.5f));
        }

        public Button Button(string name, Vector2 center, Vector2 size, Transform? parent = null)
        {
            var b = Box(name, center, size, parent).gameObject.AddComponent<Button>();
            b.onClick.AddListener(() => clicks++);
            return b;
        }

        /// <summary>
        /// Down and Move make the same call, as do Up and Hover. What the UI makes of it depends on
        /// the frame before: held after not held is a press, held again is a move.
        /// </summary>
        public void Down(Vector2 at) { w.Engine.Input.SetPointer(at, true); w.Step(1); }
        public void Move(Vector2 at) { w.Engine.Input.SetPointer(at, true); w.Step(1); }
        public void Up(Vector2 at) { w.Engine.Input.SetPointer(at, false); w.Step(1); }
        public void Hover(Vector2 at) { w.Engine.Input.SetPointer(at, false); w.Step(1); }
        public void Tap(Vector2 at) { Down(at); Up(at); }
    }

    private static Ui Screen(float width = 1280, float height = 720)
    {
        var ui = new Ui();
        ui.w.Engine.Ui.SetScreenSize(width, height);
        var obj = ui.w.Create("canvas");
        ui.canvas = obj.AddComponent<Canvas>();
        obj.AddComponent<RectTransform>();
        return ui;
    }

    private static readonly Vector2 Center = new(200, 200);

    [Fact]
    public void HitTestingFindsTheTopmostPointerCatchingGraphic()
    {
        var ui = Screen();
        // Later siblings lie in front. Back covers 100 to 300 and front 150 to 250, so the point
        // 80 to the right of the centre, x 280, meets back alone.
        var back = ui.Box("back", Center, new Vector2(200, 200));
        var front = ui.Box("front", Center, new Vector2(100, 100));
        var label = ui.w.Create("label", front.transform);
        label.AddComponent<RectTransform>().Stretch();
        label.AddComponent<Text>(); // text does not catch the pointer
        Assert.Equal("front", ui.w.Engine.Ui.HitTest(Center, out var c)?.name);
        Assert.Same(ui.canvas, c);
        Assert.Equal("back", ui.w.Engine.Ui.HitTest(Center + new Vector2(80, 0), out _)?.name);
        Assert.Null(ui.w.Engine.Ui.HitTest(new Vector2(500, 500), out _));

        // A graphic that stops catching the pointer lets the test fall through to what lies behind
        // it, and an inactive object is passed over too, which leaves nothing to hit.
        front.GetComponent<Image>()!.raycastTarget = false;
        Assert.Equal("back", ui.w.Engine.Ui.HitTest(Center, out _)?.name);
        back.gameObject.SetActive(false);
        Assert.Null(ui.w.Engine.Ui.HitTest(Center, out _));
    }

    [Fact]
    public void TheCanvasOfHigherSortOrderIsHitFirst()
    {
        var ui = Screen();
        ui.Box("low", Center, new Vector2(100, 100));
        var overlay = ui.w.Create("overlay");
        var top = overlay.AddComponent<Canvas>();
        top.sortOrder = 5;
        ui.canvas.sortOrder = 1;
        var high = ui.w.Create("high", overlay.transform);
        high.AddComponent<Image>();
        high.AddComponent<RectTransform>().Place(Vector2.Zero, Center, new Vector2(100, 100), new Vector2(0.5f, 0.5f));
        Assert.Equal("high", ui.w.Engine.Ui.HitTest(Center, out var c)?.name);
        Assert.Same(top, c);
        // Drawing goes from low to high sortOrder, and hit testing looks from the other end, so
        // what is drawn last is hit first. Dropping top to 0, below the other canvas at 1, turns
        // both around.
        Assert.Equal(new[] { ui.canvas, top }, ui.w.Engine.Ui.CanvasesInDrawOrder);
        top.sortOrder = 0;
        Assert.Equal("low", ui.w.Engine.Ui.HitTest(Center, out _)?.name);
    }

    [Fact]
    public void HitTestingWorksInWindowPixelsOnAScaledCanvas()
    {
        var ui = Screen(1920, 1080);
        var b = ui.Button("b", Center, new Vector2(100, 100));
        Assert.Null(ui.w.Engine.Ui.HitTest(Center, out _)); // (200, 200) pixels is (133, 133) on the canvas
        // The button covers 150 to 250 in canvas units, which is 225 to 375 in pixels at a scale
        // of 1.5, so its centre is at pixel 300.
        Assert.Same(b.GetComponent<Image>(), ui.w.Engine.Ui.HitTest(Center * 1.5f, out _));
        ui.Tap(Center * 1.5f);
        Assert.Equal(1, ui.clicks);
    }

    public static TheoryData<string, int> TapCases => new()
    {
        // press and release positions ("on"/"off" the button), clicks
        { "on on", 1 },
        { "on off", 0 },
        { "off on", 0 },
        { "on off on", 1 }, // sliding off and back before letting go still clicks
        { "same frame", 1 },
    };

    [Theory]
    [MemberData(nameof(TapCases))]
    public void AClickNeedsThePressAndTheReleaseOverTheSameButton(string gesture, int clicks)
    {
        var ui = Screen();
        var b = ui.Button("b", Center, new Vector2(100, 100));
        var off = new Vector2(600, 600);
        // Both pointer changes arrive before a single step, so the input must keep the short
        // press; looking just at the final state would show a pointer that was never down.
        if (gesture == "same frame")
        {
            ui.w.Engine.Input.SetPointer(Center, true);
            ui.w.Engine.Input.SetPointer(Center, false);
            ui.w.Step(1);
        }
        else
        {
            // The first word is the press, the last is the release, and words between them are
            // moves with the pointer held. For two words the loop does not run.
            var steps = gesture.Split(' ');
            ui.Down(steps[0] == "on" ? Center : off);
            for (var i = 1; i < steps.Length - 1; i++) ui.Move(steps[i] == "on" ? Center : off);
            ui.Up(steps[^1] == "on" ? Center : off);
        }
        Assert.Equal(clicks, ui.clicks);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void AHeldButtonLooksPressedUntilReleased()
    {
        var ui = Screen();
        var b = ui.Button("b", Center, new Vector2(100, 100));
        Assert.Equal(SelectableLook.Normal, b.look);
        ui.Down(Center);
        Assert.True(b.IsPressed);
        Assert.Equal(SelectableLook.Pressed, b.look);
        Assert.Equal(b.pressedColor, b.LookColor);
        // The pointer is still over the button here, so look returns to Normal even though the
        // button is being hovered.
        ui.Up(Center);
        Assert.Equal(SelectableLook.Normal, b.look);
    }

    [Fact]
    public void TheUsableControlUnderThePointerIsHovered()
    {
        var ui = Screen();
        var b = ui.Button("b", Center, new Vector2(100, 100));
        // Centred at (500, 200), so it starts 200 to the right of the first button's edge and the
        // two cannot share a hit.
        var off = ui.Button("off", Center + new Vector2(300, 0), new Vector2(100, 100));
        off.interactable = false;
        Assert.False(b.IsHovered);
        ui.Hover(Center + new Vector2(10, 10));
        Assert.True(b.IsHovered);
        Assert.False(b.IsPressed);
        ui.Hover(Center + new Vector2(300, 0));
        Assert.False(b.IsHovered);
        Assert.False(off.IsHovered); // a switched-off control does not light up
        ui.Hover(Center + new Vector2(-400, 0));
        Assert.False(b.IsHovered);
    }

    /// <summary>
    /// The interactable flag guards pointer input only. Calling Press from code runs the listeners
    /// regardless, so a caller that wants the flag respected has to check it first.
    /// </summary>
    [Fact]
    public void PressRunsTheActionsEvenWhenNotInteractableButATapDoesNothing()
    {
        var ui = Screen();
        var b = ui.Button("b", Center, new Vector2(100, 100));
        b.interactable = false;
        ui.Tap(Center);
        Assert.Equal(0, ui.clicks);
        Assert.False(b.IsPressed);
        Assert.Equal(SelectableLook.Disabled, b.look);
        b.Press();
        Assert.Equal(1, ui.clicks);
    }

    [Fact]
    public void ACanvasGroupCanSwitchInteractionOffForEverythingBelowIt()
    {
        var ui = Screen();
        var panel = ui.Box("panel", Center, new Vector2(300, 300));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        // The panel's top left is at (50, 50), so (150, 150) inside it puts the button right at
        // Center, where the taps go. The button's own flag stays on throughout; IsInteractable
        // also takes the group above it into account.
        var b = ui.Button("b", new Vector2(150, 150), new Vector2(100, 100), panel.transform);
        group.interactable = false;
        ui.Tap(Center);
        Assert.Equal(0, ui.clicks);
        Assert.False(b.IsInteractable());
        group.interactable = true;
        ui.Tap(Center);
        Assert.Equal(1, ui.clicks);
    }

    [Fact]
    public void AnOverlayBlocksTapsUnlessItsGroupLetsThemThrough()
    {
        var ui = Screen();
        ui.Button("b", Center, new Vector2(100, 100));
        // Made after the button and as large as the canvas, so it lies in front of the button and
        // takes the tap.
        var overlay = ui.Box("overlay", new Vector2(640, 360), new Vector2(1280, 720));
        ui.Tap(Center);
        Assert.Equal(0, ui.clicks);
        var group = overlay.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        ui.Tap(Center);
        Assert.Equal(1, ui.clicks);
        group.enabled = false; // a switched-off group has no say
        ui.Tap(Center);
        // The count staying at 1 means the third tap was blocked: with its group disabled, the
        // overlay catches the pointer again.
        Assert.Equal(1, ui.clicks);
    }

    /// <summary>
    /// Records events in the order they arrive, with the x position in canvas units, so one list
    /// comparison checks order, count and coordinate conversion together.
    /// </summary>
    private sealed class Handlers : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
    {
        public readonly List<string> log = new();
        public void OnPointerDown(PointerEvent e) => log.Add($"down {e.canvasPosition.X}");
        public void OnPointerUp(PointerEvent e) => log.Add($"up {e.canvasPosition.X}");
        public void OnPointerClick(PointerEvent e) => log.Add("click");
        public void OnDrag(PointerEvent e) => log.Add($"drag {e.canvasPosition.X}");
    }

    [Fact]
    public void EventsGoToTheNearestObjectAboveTheHitThatHandlesThem()
    {
        var ui = Screen(2560, 1440);
        var card = ui.Box("card", Center, new Vector2(200, 200));
        var handlers = card.gameObject.AddComponent<Handlers>();
        // The icon's centre falls on canvas (200, 200), so it is what the pointer hits. It has no
        // handlers, and the events therefore climb to the card.
        ui.Box("icon", new Vector2(100, 100), new Vector2(50, 50), card.transform); // an image inside the card
        var at = Center * 2f; // window pixels; the canvas is scaled by 2
        ui.Down(at);
        ui.Move(at + new Vector2(20, 0));
        ui.Move(at + new Vector2(20, 0)); // no movement, no drag
        ui.Up(at + new Vector2(40, 0));
        // At scale 2, moves of 20 and 40 pixels are 10 and 20 canvas units, hence 210 and 220. The
        // movement that comes with the release is reported by the up event and not as another
        // drag.
        Assert.Equal(new[] { "down 200", "drag 210", "up 220", "click" }, handlers.log);
    }

    [Fact]
    public void AButtonSwitchedOffWhileHeldDoesNotClick()
    {
        var ui = Screen();
        var b = ui.Button("b", Center, new Vector2(100, 100));
        ui.Down(Center);
        b.gameObject.SetActive(false);
        // This step lets the UI see the button inactive while held and forget the press. The
        // button is active again by the time of the release, so without a forgotten press it would
        // click.
        ui.w.Step(1);
        b.gameObject.SetActive(true);
        ui.Up(Center);
        Assert.Equal(0, ui.clicks);
        Assert.False(b.IsPressed);
    }

    /// <summary>
    /// The value is the handle centre's share of its travel: at 0.3 the pointer is 180 along the
    /// bar, and (180 - 60) / 480 = 0.25. At 0.1 and 0.9 it is at the two ends of the travel. The
    /// reversed directions give 1 minus that, so 0.75.
    /// </summary>
    public static TheoryData<ScrollbarDirection, float, float, float> ScrollCases => new()
    {
        // direction, pointer position along the bar's length (0..1 of the bar), value after the press, value after dragging to the middle
        { ScrollbarDirection.LeftToRight, 0.1f, 0f, 0.5f },
        { ScrollbarDirection.LeftToRight, 0.9f, 1f, 0.5f },
        { ScrollbarDirection.LeftToRight, 0.3f, 0.25f, 0.5f },
        { ScrollbarDirection.RightToLeft, 0.1f, 1f, 0.5f },
        { ScrollbarDirection.RightToLeft, 0.3f, 0.75f, 0.5f },
        { ScrollbarDirection.TopToBottom, 0.1f, 0f, 0.5f },   // y grows down: the top is 0
        { ScrollbarDirection.TopToBottom, 0.3f, 0.25f, 0.5f },
        { ScrollbarDirection.BottomToTop, 0.1f, 1f, 0.5f },
        { ScrollbarDirection.BottomToTop, 0.3f, 0.75f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(ScrollCases))]
    public void PressingAndDraggingAScrollbarSetsItsValueInItsDirection(ScrollbarDirection direction, float along, float afterPress, float afterDrag)
    {
        var ui = Screen();
        var vertical = direction is ScrollbarDirection.TopToBottom or ScrollbarDirection.BottomToTop;
        // A 600-long bar with its handle a fifth of it: the handle's centre travels from 60 to 540.
        var rt = ui.Box("bar", new Vector2(640, 360), vertical ? new Vector2(40, 600) : new Vector2(600, 40));
        var bar = rt.gameObject.AddComponent<Scrollbar>();
        bar.direction = direction;
        bar.size = 0.2f;
        var changes = new List<float>();
        bar.onValueChanged += changes.Add;
        // Turns a fraction of the bar into a window position. The bar is centred on the canvas, so
        // it starts at y 60 when vertical and at x 340 when horizontal.
        Vector2 At(float t) => vertical ? new Vector2(640, 60 + 600 * t) : new Vector2(340 + 600 * t, 360);

        ui.Down(At(along));
        Assert.Equal(afterPress, bar.value, 3);
        ui.Move(At(0.5f));
        Assert.Equal(afterDrag, bar.value, 3);
        ui.Up(At(0.5f));
        ui.Down(new Vector2(100, 700)); // a press elsewhere dragged over the bar leaves it alone
        ui.Move(At(0.9f));
        Assert.Equal(afterDrag, bar.value, 3);
        // The last reported value must match the current one. The list cannot be empty here,
        // because in every row the value after the press differs from 0.5 and the drag to the
        // middle has to change it.
        Assert.Equal(bar.value, changes[^1], 3);

        // The handle sits where the value says.
        var handle = bar.HandleRect();
        var centre = vertical ? handle.center.Y : handle.center.X;
        // At value 0.5 the handle's centre is halfway along its travel, which is the middle of the
        // bar in all four directions.
        Assert.Equal(vertical ? 360f : 640f, centre, 2);
    }

    [Fact]
    public void AScrollbarThatIsNotInteractableIgnoresThePointer()
    {
        var ui = Screen();
        var rt = ui.Box("bar", new Vector2(640, 360), new Vector2(600, 40));
        var bar = rt.gameObject.AddComponent<Scrollbar>();
        bar.value = 0.5f;
        bar.interactable = false;
        ui.Down(new Vector2(350, 360));
        ui.Move(new Vector2(900, 360));
        Assert.Equal(0.5f, bar.value);
        // Setting the value from code still works on a bar that ignores the pointer, and it is
        // clamped to the top of the range, so 7 becomes 1.
        bar.value = 7f;
        Assert.Equal(1f, bar.value);
    }
}
