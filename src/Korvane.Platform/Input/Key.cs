namespace Korvane.Platform;

/// <summary>
/// The keyboard keys the game can bind. The desktop host maps its window's key codes onto
/// these; a key the host does not report is not listed, so a binding to it cannot be written.
/// Both Shift keys read as <see cref="Shift"/>, both Ctrl keys as <see cref="Control"/>, both
/// Alt keys as <see cref="Alt"/>, and the keypad Enter as <see cref="Enter"/>.
/// </summary>
public enum Key
{
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Up, Down, Left, Right,
    Space, Enter, Escape, Tab, Backspace, Delete, Insert,
    Home, End, PageUp, PageDown,
    Shift, Control, Alt,
    Minus, Equal, Comma, Period, Slash,
}
