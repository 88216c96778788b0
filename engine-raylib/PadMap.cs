/*
 * Copies the state of gamepad 0 into the caller's RawInput, adding new presses through a fixed
 * button table and overwriting the stick reading on each poll.
 */
using System.Numerics;
using Raylib_cs;
using Tessaplex.Engine;
using static Raylib_cs.Raylib;

namespace Tessaplex.Engine.Raylib;

/// <summary>The first gamepad's buttons and left stick as the engine reads them.</summary>
internal static class PadMap
{
    /// <summary>
    /// A button without a row here never reaches the engine through Poll.
    /// </summary>
    private static readonly (GamepadButton pad, PadButton engine)[] Buttons =
    [
        (GamepadButton.LeftFaceUp, PadButton.Up),
        (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left),
        (GamepadButton.LeftFaceRight, PadButton.Right),
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.MiddleRight, PadButton.Start),
    ];

    public static void Poll(RawInput raw)
    {
        foreach ((GamepadButton pad, PadButton engine) in Buttons)
        {
            // True only in the frame the button goes down, so holding it adds one press, not one
            // per frame.
            if (IsGamepadButtonPressed(0, pad))
            {
                raw.padPressed.Add(engine);
            }
        }

        // Y grows downwards: pushing the stick up gives a negative Y.
        raw.padStick = new Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), GetGamepadAxisMovement(0, GamepadAxis.LeftY));
    }
}
