using System.Numerics;

namespace Tessaplex.Engine.Tests;

[Collection("Engine")]
public sealed class InputTests : EngineTest
{
    private Input input => runtime.input;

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
        host.TouchUp();
        host.Frame();

        Assert.Equal("0:Canceled@100,100", Touches());
    }

    [Fact]
    public void KeysAndTypedTextLastOneFrame()
    {
        host.PressKey(Key.Escape);
        host.Type("hi");
        Assert.False(input.GetKeyDown(Key.Escape));

        host.Frame();
        Assert.True(input.GetKeyDown(Key.Escape));
        Assert.False(input.GetKeyDown(Key.Enter));
        Assert.Equal(['h', 'i'], input.typedChars);

        host.Frame();
        Assert.False(input.GetKeyDown(Key.Escape));
        Assert.Empty(input.typedChars);
    }
}
