namespace Tessaplex.Engine;

/// <summary>What the player last played with: the last device used wins the cursor.</summary>
public enum InputDevice
{
    Pointer,
    Keyboard,
    Gamepad,
}
