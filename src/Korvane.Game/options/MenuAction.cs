namespace Korvane.Game;

/// <summary>What a key or pad control does on the menus and panels (the back key stays Escape and pad B).</summary>
public enum MenuAction
{
    Up,
    Down,
    Left,
    Right,
    Press,
}
