/*
 * Feeds touches, keys, typed text and gamepad state into the headless host and checks what the
 * input object reports after a frame. Host calls come first, Frame then makes them visible, and
 * presses last for that one frame. Held touches go on being reported with a phase until they end
 * or are cancelled. The tests also fix how gamepad buttons and a leaning stick turn into key
 * presses, and which device counts as the last one used.
 */
using System.Numerics;

namespace Tessaplex.Engine.Tests;

[Collection("Engine")]
public sealed class InputTests : EngineTest
{
    private Input input => runtime.input;

    /// <summary>
    /// Writes the current touches as "id:phase@x,y" parted by spaces, in index order, or as an
    /// empty string when there are none. Finger 0 is expected before finger 1 even when finger 1
    /// went down first.
    /// </summary>
    private string Touches() => string.Join(" ", Enumerable.Range(0, input.touchCount).Select(i =>
    {
        Touch t = input.GetTouch(i);
        return $"{t.fingerId}:{t.phase}@{t.position.X},{t.position.Y}";
    }));

    // Each step is an action on the host followed by one frame, and the touches the frame reports.
    public static TheoryData<string[], string[]> PhaseScripts => new()
    {
        {
            ["down 0 10 20", "-", "move 0 15 25", "-", "up 0", "-"],
            ["0:Began@10,20", "0:Stationary@10,20", "0:Moved@15,25", "0:Stationary@15,25", "0:Ended@15,25", ""]
        },
        {
            ["down 0 10 20", "up 0", "-", "down 0 30 40"],
            ["0:Began@10,20", "0:Ended@10,20", "", "0:Began@30,40"]
        },
        {
            ["down 0 10 20", "move 0 10 20", "move 0 11 20"],
            ["0:Began@10,20", "0:Stationary@10,20", "0:Moved@11,20"]
        },
        {
            ["down 1 5 5", "down 0 50 50", "move 1 6 6", "up 0", "-", "up 1", "-"],
            ["1:Began@5,5", "0:Began@50,50 1:Stationary@5,5", "0:Stationary@50,50 1:Moved@6,6", "0:Ended@50,50 1:Stationary@6,6", "1:Stationary@6,6", "1:Ended@6,6", ""]
        },
        {
            ["down 0 10 20", "cancel", "up 0", "-"],
            ["0:Began@10,20", "0:Canceled@10,20", "", ""]
        },
    };

    [Theory]
    [MemberData(nameof(PhaseScripts))]
    public void TouchPhasesFollowPressMoveAndRelease(string[] steps, string[] expected)
    {
        // A step is split at its spaces into action, finger and coordinates: "move 1 6 6" moves
        // finger 1 to 6,6. The step "-" matches no case and just runs a frame, which turns a
        // resting finger Stationary or drops an ended one.
        for (int i = 0; i < steps.Length; i++)
        {
            string[] w = steps[i].Split(' ');
            switch (w[0])
            {
                case "down":
                    host.TouchDown(new Vector2(float.Parse(w[2]), float.Parse(w[3])), int.Parse(w[1]));
                    break;
                case "move":
                    host.TouchMove(new Vector2(float.Parse(w[2]), float.Parse(w[3])), int.Parse(w[1]));
                    break;
                case "up":
                    host.TouchUp(int.Parse(w[1]));
                    break;
                case "cancel":
                    // Cancel is called on the input object itself and ends the touch as Canceled
                    // at its last place. The later "up 0" in that script must then report nothing,
                    // not a second ending.
                    input.Cancel();
                    break;
            }

            host.Frame();
            Assert.True(expected[i] == Touches(), $"step {i} '{steps[i]}': expected '{expected[i]}', got '{Touches()}'");
        }
    }

    [Fact]
    public void PauseCancelsHeldTouches()
    {
        host.TouchDown(new Vector2(100f, 100f));
        host.Frame();

        runtime.NotifyApplicationPause(true);
        // The release comes in the same frame as the pause but after it. The touch must still end
        // as Canceled, so a tap cut short by a pause does not read as a finished one.
        host.TouchUp();
        host.Frame();

        Assert.Equal("0:Canceled@100,100", Touches());
    }

    [Fact]
    public void KeysAndTypedTextLastOneFrame()
    {
        host.PressKey(Key.Escape);
        host.Type("hi");
        // The key was pressed on the host but no frame has run yet, so it cannot be seen.
        Assert.False(input.GetKeyDown(Key.Escape));

        host.Frame();
        Assert.True(input.GetKeyDown(Key.Escape));
        Assert.False(input.GetKeyDown(Key.Enter));
        Assert.Equal(['h', 'i'], input.typedChars);

        host.Frame();
        Assert.False(input.GetKeyDown(Key.Escape));
        Assert.Empty(input.typedChars);
    }

    /// <summary>
    /// Directions map to the arrow keys, A to Enter and B to Escape. The press can be read both as
    /// a button and as a key, and both readings end with the next frame.
    /// </summary>
    [Theory]
    [InlineData(PadButton.Up, Key.Up)]
    [InlineData(PadButton.Down, Key.Down)]
    [InlineData(PadButton.Left, Key.Left)]
    [InlineData(PadButton.Right, Key.Right)]
    [InlineData(PadButton.A, Key.Enter)]
    [InlineData(PadButton.B, Key.Escape)]
    public void GamepadButtonsReadAsTheKeysOfTheFocusRulesForOneFrame(PadButton button, Key key)
    {
        host.PressPad(button);
        host.Frame();
        Assert.True(input.GetPadDown(button));
        Assert.True(input.GetKeyDown(key));
        Assert.Equal(InputDevice.Gamepad, input.lastDevice);

        host.Frame();
        Assert.False(input.GetPadDown(button));
        Assert.False(input.GetKeyDown(key));
    }

    [Fact]
    public void TheShouldersAndStartAreTheirOwnButtons()
    {
        host.PressPad(PadButton.RightShoulder);
        host.Frame();
        Assert.True(input.GetPadDown(PadButton.RightShoulder));
        Assert.True(input.anyPress);
        // This button counts as a press in anyPress but has no key standing in for it, here
        // checked against Tab.
        Assert.False(input.GetKeyDown(Key.Tab));
    }

    [Fact]
    public void AHeldStickPressesOnceThenRepeatsLikeAHeldKey()
    {
        // Under the dead zone nothing; then one Right, repeats after 24 polls and every 9 after.
        host.padStick = new Vector2(0.4f, 0.1f);
        host.Frame();
        Assert.False(input.anyPress);

        // The larger part of the lean decides the direction: 0.9 across beats 0.3 along the other
        // axis, so this is Right and must never read as Up. Negative Y means Up.
        host.padStick = new Vector2(0.9f, -0.3f);
        var pressedAt = new List<int>();
        for (int frame = 0; frame < 50; frame++)
        {
            host.Frame();
            if (input.GetKeyDown(Key.Right))
            {
                pressedAt.Add(frame);
            }

            Assert.False(input.GetKeyDown(Key.Up));
        }

        // Frame 0 is the press, 24 the first repeat, then 33 and 42 at steps of 9. The next would
        // be 51, beyond the 50 frames of the loop.
        Assert.Equal([0, 24, 33, 42], pressedAt);

        // A turn to another direction presses that one at once.
        host.padStick = new Vector2(0.2f, -0.8f);
        host.Frame();
        Assert.True(input.GetKeyDown(Key.Up));
        host.Frame();
        Assert.False(input.GetKeyDown(Key.Up));

        // Let go and lean again: a fresh press.
        host.padStick = Vector2.Zero;
        // This frame lets the centred stick be seen. Without it the stick would pass from Up to Up
        // and count as still held, with no fresh press.
        host.Frame();
        host.padStick = new Vector2(0f, -0.8f);
        host.Frame();
        Assert.True(input.GetKeyDown(Key.Up));
    }

    [Fact]
    public void TheLastDeviceUsedIsTheOneThatPressedLast()
    {
        Assert.Equal(InputDevice.Pointer, input.lastDevice);
        host.PressKey(Key.Left);
        host.Frame();
        Assert.Equal(InputDevice.Keyboard, input.lastDevice);

        // A finger held down does not take the cursor back; only a new touch does.
        host.TouchDown(new Vector2(5f, 5f));
        host.Frame();
        Assert.Equal(InputDevice.Pointer, input.lastDevice);
        // Typed text counts as keyboard use even though no key press was sent.
        host.Type("x");
        host.Frame();
        Assert.Equal(InputDevice.Keyboard, input.lastDevice);
        // The finger has been down since the earlier touch, so this is a move of a held touch and
        // must leave the keyboard as the last device.
        host.TouchMove(new Vector2(9f, 9f));
        host.Frame();
        Assert.Equal(InputDevice.Keyboard, input.lastDevice);

        host.PressPad(PadButton.Start);
        host.Frame();
        Assert.Equal(InputDevice.Gamepad, input.lastDevice);
    }
}
