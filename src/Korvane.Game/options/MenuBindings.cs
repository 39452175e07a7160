using Korvane.Platform;

namespace Korvane.Game;

/// <summary>The menus' and panels' default controls, which the player can rebind on the options screen.</summary>
public static class MenuBindings
{
    /// <summary>The default bindings of the moves and the press; the player's own live in <see cref="PlayerOptions.Menu"/>.</summary>
    public static readonly (InputControl Input, MenuAction Action)[] Defaults =
    {
        (Key.Up, MenuAction.Up), (PadButton.DpadUp, MenuAction.Up),
        (Key.Down, MenuAction.Down), (PadButton.DpadDown, MenuAction.Down),
        (Key.Left, MenuAction.Left), (PadButton.DpadLeft, MenuAction.Left),
        (Key.Right, MenuAction.Right), (PadButton.DpadRight, MenuAction.Right),
        (Key.Enter, MenuAction.Press), (Key.Space, MenuAction.Press), (PadButton.A, MenuAction.Press),
    };
}
