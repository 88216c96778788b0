namespace Tessaplex.Engine;

/// <summary>Gamepad buttons the game reacts to, named by where they sit (A is the lower face button).</summary>
public enum PadButton
{
    Up,
    Down,
    Left,
    Right,
    A,
    B,
    LeftShoulder,
    RightShoulder,
    Start,
}
