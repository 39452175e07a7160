/*
 * Turns controls and the actions they drive into the wording the player reads. Of looks at a
 * stored control's kind and hands its code to Key, Pad or Axis; the Describe methods read an
 * action's slots from a BindingTable and name each through Of. Nothing is kept between calls, so a
 * text made here is out of date after a rebind until its owner asks again.
 */
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>How keys and pad controls are named to the player, in hints and on the options screen.</summary>
public static class ControlNames
{
    /// <summary>
    /// Code is a bare number that means something only together with Kind, so each arm casts it to
    /// the matching enum. A kind other than Key or PadButton is read as an axis.
    /// </summary>
    public static string Of(InputControl control) => control.Kind switch
    {
        InputKind.Key => Key((Key)control.Code),
        InputKind.PadButton => Pad((PadButton)control.Code),
        _ => Axis((PadAxis)control.Code),
    };

    /// <summary>
    /// A digit is named by its distance from Digit0, so Digit7 gives "7"; this needs the digit
    /// members to stay consecutive. Platform.Key is spelled out because plain Key means this method
    /// here.
    /// </summary>
    public static string Key(Key key) => key switch
    {
        >= Platform.Key.Digit0 and <= Platform.Key.Digit9 => ((int)key - (int)Platform.Key.Digit0).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Platform.Key.PageUp => "Page Up",
        Platform.Key.PageDown => "Page Down",
        Platform.Key.Control => "Ctrl",
        Platform.Key.Escape => "Esc",
        Platform.Key.Minus => "-",
        Platform.Key.Equal => "=",
        Platform.Key.Comma => ",",
        Platform.Key.Period => ".",
        Platform.Key.Slash => "/",
        _ => key.ToString(),
    };

    public static string Pad(PadButton button) => button switch
    {
        PadButton.LeftShoulder => "pad LB",
        PadButton.RightShoulder => "pad RB",
        PadButton.LeftTrigger => "left trigger",
        PadButton.RightTrigger => "right trigger",
        PadButton.DpadUp => "d-pad up",
        PadButton.DpadDown => "d-pad down",
        PadButton.DpadLeft => "d-pad left",
        PadButton.DpadRight => "d-pad right",
        PadButton.LeftStick => "left stick",
        PadButton.RightStick => "right stick",
        _ => "pad " + button,
    };

    /// <summary>
    /// Triggers get the same words as in Pad, so the player sees one name whichever way the control
    /// is stored.
    /// </summary>
    public static string Axis(PadAxis axis) => axis switch
    {
        PadAxis.LeftTrigger => "left trigger",
        PadAxis.RightTrigger => "right trigger",
        PadAxis.LeftStickX => "left stick across",
        PadAxis.LeftStickY => "left stick down",
        PadAxis.RightStickX => "right stick across",
        _ => "right stick down",
    };

    /// <summary>The keys and pad control of one action as a hint shows them: "W / Up  ·  right trigger".</summary>
    public static string Describe<TAction>(BindingTable<TAction> table, TAction action) where TAction : struct, Enum
    {
        // Empty slots are skipped so no stray separator appears: Enter, Space and pad A give
        // "Enter / Space  ·  pad A", and a pad control alone gives just its name.
        var keys = new List<string>(2);
        if (table.Get(action, BindingSlot.Key1) is { } k1) keys.Add(Of(k1));
        if (table.Get(action, BindingSlot.Key2) is { } k2) keys.Add(Of(k2));
        var parts = new List<string>(2);
        if (keys.Count > 0) parts.Add(string.Join(" / ", keys));
        if (table.Get(action, BindingSlot.Pad) is { } p) parts.Add(Of(p));
        return parts.Count == 0 ? "not bound" : string.Join("  ·  ", parts);
    }

    /// <summary>Several actions' bindings side by side, as the junction hint names both sides.</summary>
    public static string Describe<TAction>(BindingTable<TAction> table, IReadOnlyList<TAction> actions) where TAction : struct, Enum =>
        string.Join("  ·  ", actions.Select(a => Describe(table, a)));

    /// <summary>A player's name for an action.</summary>
    public static string Action(CabAction action) => action switch
    {
        CabAction.ThrottleUp => "Throttle up",
        CabAction.ThrottleDown => "Throttle down",
        CabAction.Stop => "Brake",
        CabAction.Direction => "Forward / reverse",
        CabAction.Horn => "Horn",
        CabAction.Camera => "Camera view",
        CabAction.JunctionLeft => "Junction left",
        CabAction.JunctionRight => "Junction right",
        _ => "Pause",
    };

    public static string Action(MenuAction action) => action switch
    {
        MenuAction.Up => "Menu up",
        MenuAction.Down => "Menu down",
        MenuAction.Left => "Menu left",
        MenuAction.Right => "Menu right",
        _ => "Menu press",
    };
}
