using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Rules;

namespace Tessaplex.Game.Board;

/// <summary>The continue's reward: a 5 × 5 block of the board shakes, then clears.</summary>
public sealed partial class Cells
{
    /// <summary>Occupied cells of the block whose shake has not ended yet.</summary>
    public int countCell;

    /// <summary>Shakes every cell on show in the block with lowest row <paramref name="xRandom"/> and leftmost column <paramref name="yRandom"/> (the round has emptied it), and clears it after the last shake.</summary>
    public void EatCellsSaveMe(int xRandom, int yRandom)
    {
        countCell = 0;
        for (int i = xRandom; i < xRandom + ContinueBlock.Size; i++)
        {
            for (int j = yRandom; j < yRandom + ContinueBlock.Size; j++)
            {
                if (cells[i, j].Status == Cell.Empty)
                {
                    continue;
                }

                countCell++;
                Transform cell = cells[i, j].transform;
                float delay = Runtime.Current.effectsRandom.Range(0.1f, 0.3f);
                cell.ShakeRotation(1.5f, new Vector3(0f, 0f, Motion.reduced ? 0f : 10f), 10, 90f, fadeOut: false).SetDelay(delay).OnComplete(() =>
                {
                    countCell--;
                    Runtime.Current.tweens.Kill(cell);
                    cell.localEulerAngles = Vector3.Zero;
                    if (countCell < 1)
                    {
                        ClearSaveMe(xRandom, yRandom);
                    }
                });
            }
        }

        // A block with nothing in it has no shake to wait for: it clears at once rather than leave the game stuck over.
        if (countCell == 0)
        {
            ClearSaveMe(xRandom, yRandom);
        }
    }

    private void ClearSaveMe(int xRandom, int yRandom)
    {
        SoundManager.PlaySound("erase");
        for (int i = xRandom; i < xRandom + ContinueBlock.Size; i++)
        {
            for (int j = yRandom; j < yRandom + ContinueBlock.Size; j++)
            {
                if (cells[i, j].Status != Cell.Empty)
                {
                    EatCell(i, j, 0, cells[i, j].IdSprite);
                }
            }
        }

        Data.isGameOver = false;
        if (Manager.instance is Manager manager)
        {
            manager.ShowVerdict(manager.round.Verdict);
        }
    }
}
