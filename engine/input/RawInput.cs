using System.Numerics;

namespace Tessaplex.Engine;

/// <summary>What a backend reports each frame: pointer contacts held down now, keys pressed and text typed since the last poll, and the gamepad.</summary>
public sealed class RawInput
{
    /// <summary>Contacts held this frame: id 0 is the mouse's left button, real touch points follow.</summary>
    public readonly List<(int id, Vector2 position)> contacts = new();

    public readonly List<Key> keysPressed = new();

    /// <summary>Keys held down now (those a text field repeats while held).</summary>
    public readonly List<Key> keysHeld = new();

    public readonly List<char> typed = new();

    /// <summary>Gamepad buttons that went down since the last poll.</summary>
    public readonly List<PadButton> padPressed = new();

    /// <summary>The left stick now, x right and y down, each in [−1, 1]; zero without a gamepad.</summary>
    public System.Numerics.Vector2 padStick;

    public void Clear()
    {
        contacts.Clear();
        keysPressed.Clear();
        keysHeld.Clear();
        typed.Clear();
        padPressed.Clear();
        padStick = default;
    }
}
