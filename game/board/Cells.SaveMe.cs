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

    /// <summary>Shakes every occupied cell of the block with lowest row <paramref name="xRandom"/> and leftmost column <paramref name="yRandom"/>; after the last shake the round grants the continue and the block clears.</summary>
    public void EatCellsSaveMe(int xRandom, int yRandom)
    {
        countCell = 0;
        for (int i = xRandom; i < xRandom + ContinueBlock.Size; i++)
        {
            for (int j = yRandom; j < yRandom + ContinueBlock.Size; j++)
            {
                if (!IsActiveCell(i, j))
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
                        ClearSaveMe();
                    }
                });
            }
        }

        // A block with nothing in it has no shake to wait for: it clears at once rather than leave the game stuck over.
        if (countCell == 0)
        {
            ClearSaveMe();
        }
    }

    private void ClearSaveMe()
    {
        SoundManager.PlaySound("erase");
        Outcome o = round.Continue();
        foreach (ClearedCell c in o.Cleared)
        {
            EatCell(c.I, c.J, 0, cells[c.I, c.J].IdSprite);
        }

        Data.isGameOver = false;
        Manager.instance?.ShowVerdict(round.Verdict);
    }
}
