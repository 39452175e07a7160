namespace Korvane.Platform;

/// <summary>
/// Screen-space buttons made fresh every frame by components in the GUI pass. A button
/// reports a click in the frame the pointer is released over it after being pressed over it.
/// The renderer draws the buttons made this frame.
/// </summary>
public sealed class ImmediateGui
{
    private readonly Engine engine;
    private readonly List<GuiButton> buttons = new(8);
    private readonly List<IGuiHandler> handlers = new(4);
    private System.Numerics.Vector2 pressPosition;

    internal ImmediateGui(Engine engine) => this.engine = engine;

    public IReadOnlyList<GuiButton> Buttons => buttons;

    /// <summary>Screen size in pixels.</summary>
    public float ScreenWidth => engine.Ui.ScreenWidth;
    public float ScreenHeight => engine.Ui.ScreenHeight;

    public bool Button(Rect rect, string label)
    {
        var input = engine.Input;
        var over = rect.Contains(input.PointerPosition);
        buttons.Add(new GuiButton(rect, label, over && input.PointerHeld));
        return input.PointerReleased && over && rect.Contains(pressPosition);
    }

    internal void RunPass()
    {
        buttons.Clear();
        if (engine.Input.PointerPressed) pressPosition = engine.Input.PointerPosition;
        handlers.Clear();
        var comps = engine.guiHandlers;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i].isActiveAndEnabled && comps[i].started) handlers.Add((IGuiHandler)comps[i]);
        for (var i = 0; i < handlers.Count; i++)
        {
            // An earlier handler may have switched this one off (closed its panel, loaded a scene).
            if (handlers[i] is Component { isActiveAndEnabled: false }) continue;
            engine.Guard(handlers[i], this, static (h, gui) => h.OnGUI(gui));
        }
    }
}
