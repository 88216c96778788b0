namespace Tessaplex.Rules.Tests;

/// <summary>Rounds loaded from a board drawn as text (see <see cref="Boards"/>) and a tray of shape ids in slots 0, 1, 2.</summary>
internal static class Rounds
{
    public const int Single = 0;
    public const int DominoLying = 1;
    public const int Square3 = 11;

    public static Round From(int mode, string[] rows, int[] tray, int score = 100, int counter = 7, int seed = 1, bool continueUsed = false, float clock = 120f, int countStep = 0)
    {
        var round = new Round(GameModes.Get(mode), seed);
        string? problem = round.Load(Record(rows, tray, score, counter, continueUsed, clock, countStep), seed);
        Assert.Null(problem);
        return round;
    }

    public static SavedRound Record(string[] rows, int[] tray, int score = 100, int counter = 7, bool continueUsed = false, float clock = 120f, int countStep = 0)
    {
        BoardModel board = Boards.Parse(rows);
        var record = new SavedRound { score = score, countTimeLeft = clock, countStep = countStep, continueUsed = continueUsed };
        for (int i = 0; i < board.Size; i++)
        {
            for (int j = 0; j < board.Size; j++)
            {
                int status = board.Status(i, j);
                if (status != CellStatus.Empty)
                {
                    record.cells.Add(new SavedCell
                    {
                        i = i,
                        j = j,
                        status = status,
                        count = status == CellStatus.Bomb ? counter : 0,
                        addTime = status == CellStatus.AddTime ? counter : 0,
                    });
                }
            }
        }

        for (int k = 0; k < tray.Length; k++)
        {
            record.blocks.Add(new SavedPiece { id = tray[k], idPosInBot = k });
        }

        return record;
    }

    /// <summary>A board of <paramref name="n"/> rows of <paramref name="n"/> copies of <paramref name="fill"/>, with the cells given set to their characters.</summary>
    public static string[] Filled(int n, char fill, params (int i, int j, char c)[] cells)
    {
        char[][] rows = Enumerable.Range(0, n).Select(_ => Enumerable.Repeat(fill, n).ToArray()).ToArray();
        foreach ((int i, int j, char c) in cells)
        {
            rows[n - 1 - i][j] = c;
        }

        return rows.Select(r => new string(r)).ToArray();
    }

    /// <summary>Every cell of the board: occupied exactly where <paramref name="occupied"/> says.</summary>
    public static void AssertOccupied(BoardModel board, Func<int, int, bool> occupied)
    {
        for (int i = 0; i < board.Size; i++)
        {
            for (int j = 0; j < board.Size; j++)
            {
                Assert.True(board.IsOccupied(i, j) == occupied(i, j), "cell (" + i + ", " + j + ")\n" + board);
            }
        }
    }
}
