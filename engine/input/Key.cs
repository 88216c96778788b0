namespace Tessaplex.Engine;

/// <summary>Keys the game reacts to. Escape is the back key; Tab and the arrows move the focus between buttons, Enter presses the focused one; Paste pastes into a text field.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Backspace,
    Space,
    Tab,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,

    /// <summary>Ctrl+V or Shift+Insert: a focused text field takes the clipboard's text.</summary>
    Paste,
}
