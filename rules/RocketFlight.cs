namespace Tessaplex.Rules;

/// <summary>
/// What fired rockets do to the board. Each sends four fliers from its cell, one each way along its row and its
/// column; a flier empties every occupied cell it passes, scoring nothing, and a rocket it passes fires at once. The
/// game flies them for a second; resolved here at once, they leave the same board.
/// </summary>
public static class RocketFlight
{
    /// <summary>The fliers' directions in launch order, as (row, column) steps: up, left, down, right.</summary>
    public static readonly IReadOnlyList<BPoint> Steps = new[] { new BPoint(1, 0), new BPoint(0, -1), new BPoint(-1, 0), new BPoint(0, 1) };

    /// <summary>
    /// Flies the rockets fired from the cells in <paramref name="fired"/> and every rocket they set off, in firing
    /// order; each emptied cell's special is told it was cleared at once (delta 0). The list is left empty.
    /// </summary>
    public static void Resolve(GameState state, List<BPoint> fired)
    {
        BoardModel board = state.Board;

        // The list grows while it is walked: a rocket on a flier's path joins the end.
        for (int k = 0; k < fired.Count; k++)
        {
            BPoint rocket = fired[k];
            foreach (BPoint step in Steps)
            {
                int i = rocket.x + step.x;
                int j = rocket.y + step.y;
                for (; board.Contains(i, j); i += step.x, j += step.y)
                {
                    if (!board.IsOccupied(i, j))
                    {
                        continue;
                    }

                    if (board.Status(i, j) == CellStatus.Rocket)
                    {
                        fired.Add(new BPoint(i, j));
                    }

                    SpecialKinds.For(board.Status(i, j))?.Cleared(state, i, j, 0);
                    board.Empty(i, j);
                }
            }
        }

        fired.Clear();
    }
}
