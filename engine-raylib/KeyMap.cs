using Raylib_cs;

namespace Tessaplex.Engine.Raylib;

/// <summary>Raylib keys to the engine's keys; every other key is <see cref="Key.None"/>.</summary>
internal static class KeyMap
{
    /// <summary>The key as the engine knows it, with the held modifiers: Ctrl+V and Shift+Insert paste.</summary>
    public static Key ToEngine(KeyboardKey k, bool control, bool shift) => k switch
    {
        KeyboardKey.V when control => Key.Paste,
        KeyboardKey.Insert when shift => Key.Paste,
        _ => ToEngine(k),
    };

    /// <summary>The keys a text field repeats while they are held.</summary>
    public static readonly (KeyboardKey raylib, Key key)[] Repeating =
        [(KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right)];

    public static Key ToEngine(KeyboardKey k) => k switch
    {
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Home => Key.Home,
        KeyboardKey.End => Key.End,
        >= KeyboardKey.A and <= KeyboardKey.Z => Key.A + (k - KeyboardKey.A),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => Key.Digit0 + (k - KeyboardKey.Zero),
        _ => Key.None,
    };
}
