using Tessaplex.Engine;
using Tessaplex.Game.Flow;

namespace Tessaplex.Game.Tests.Help;

/// <summary>The shipped tutorial boards and what the tests need of them.</summary>
internal static class TutorialBoards
{
    // The anchor where each board's piece goes: the scripted targets of boards 0 … 2, and on board 3 where the hand takes it.
    public static readonly (int i, int j)[] Targets = [(5, 3), (6, 5), (5, 4), (6, 3)];

    public static string File(int board) => Path.Combine(HeadlessHost.FindContent(), "Help", "help_start_" + board + ".json");

    public static GameData Read(int board)
    {
        GameData? record = GameData.FromJson(System.IO.File.ReadAllText(File(board)), out string problem);
        Assert.True(record != null, problem);
        return record;
    }

    public static List<(int i, int j)> Cells(int board) => Read(board).cells.Select(c => (c.i, c.j)).Order().ToList();

    /// <summary>Drops the tray piece of each board from <paramref name="from"/> up to <paramref name="to"/> at its target and waits for the next board.</summary>
    public static void Play(GameHarness game, int from, int to)
    {
        for (int c = from; c < to; c++)
        {
            Assert.Equal(c, Data.countHelp);
            game.Drop(1, Targets[c].i, Targets[c].j);
            game.host.Seconds(1.1f);
        }
    }

    /// <summary>A copy of the content whose help folder holds only what <paramref name="help"/> writes into it; the rest links to the real content.</summary>
    public static string ContentWith(string root, Action<string> help)
    {
        string real = HeadlessHost.FindContent();
        Directory.CreateDirectory(root);
        foreach (string entry in Directory.EnumerateFileSystemEntries(real))
        {
            string name = Path.GetFileName(entry);
            if (name != "Help")
            {
                string link = Path.Combine(root, name);
                if (Directory.Exists(entry))
                {
                    Directory.CreateSymbolicLink(link, entry);
                }
                else
                {
                    System.IO.File.CreateSymbolicLink(link, entry);
                }
            }
        }

        string helpDir = Path.Combine(root, "Help");
        Directory.CreateDirectory(helpDir);
        help(helpDir);
        return root;
    }
}
