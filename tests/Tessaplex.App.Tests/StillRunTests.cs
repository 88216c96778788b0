using Tessaplex.Engine.Raylib;

namespace Tessaplex.App.Tests;

/// <summary>The still layer takes in what has held still over the last few frames, and more as soon as more has.</summary>
public sealed class StillRunTests
{
    public static TheoryData<string, int[], int> Runs => new()
    {
        { "nothing until three frames have held", [70, 70], 0 },
        { "three frames alike", [70, 70, 70], 70 },
        { "the shortest of the last three", [70, 40, 70], 40 },
        { "a change of everything starts again", [70, 70, 0, 70, 70], 0 },
        // The board moving in: only the background held still at first, then the board and its cells.
        { "a longer run after a short one", [1, 1, 1, 1, 70, 70, 70], 70 },
        { "only the last three count", [1, 1, 1, 70, 70, 70, 73, 73, 73], 73 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_run_is_the_shortest_of_the_last_three_frames(string name, int[] sames, int expected)
    {
        _ = name;
        var run = new StillRun();
        int still = 0;
        foreach (int same in sames)
        {
            still = run.Add(same);
        }

        Assert.Equal(expected, still);
    }

    [Fact]
    public void After_the_layer_is_made_the_count_starts_again()
    {
        var run = new StillRun();
        run.Add(70);
        run.Add(70);
        Assert.Equal(70, run.Add(70));

        run.Restart();

        Assert.Equal(0, run.Add(70));
        Assert.Equal(0, run.Add(70));
        Assert.Equal(70, run.Add(70));
    }
}
