using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Specials;
using Tessaplex.Rules;

namespace Tessaplex.Game.Flow;

/// <summary>The special cells hook in here; each fills in with its own feature.</summary>
public sealed partial class Manager
{
    /// <summary>How long the end caption of an explosion or of the time running out shows before the game-over sequence.</summary>
    public const float EndDelay = 1f;

    /// <summary>A cell carrying a special spawned in play is drawn a little see-through.</summary>
    public static readonly Color SpecialTint = Color.FromBytes(255, 255, 255, 200);

    // A bomb went off or the time ran out: the game-over sequence follows in a second, and nothing else may end the
    // game meanwhile (no continue check, so no continue offer).
    private bool isEnding;

    /// <summary>Seconds left on the countdown of mode 9.</summary>
    public float CountTimeLeft => state.TimeLeft;

    /// <summary>The bombs the drop's outcome spawned, after a drop without a clear.</summary>
    public void CreateBomb(Outcome o)
    {
        if (ShowSpawned(o, SpecialKinds.Bomb))
        {
            SoundManager.PlaySound("boomActive", 1f);
        }
    }

    /// <summary>A bomb with countdown <paramref name="count"/> laid out on cell (i, j), a bomb cell already.</summary>
    public void CreateBomb(int i, int j, int count) => LaySpecial(SpecialKinds.Bomb, i, j, count);

    /// <summary>The countdown of the bomb on (i, j); 0 when the cell holds none.</summary>
    public int BombCount(int i, int j) => CounterOf(SpecialKinds.Bomb, i, j);

    /// <summary>After every drop: the bombs show the drop's countdown, and one that reached 0 goes off.</summary>
    public void CheckBomb(Outcome o)
    {
        if (o.Exploded)
        {
            Explode();
            return;
        }

        if (o.Countdown.Count > 0)
        {
            PoolsBomb.instance?.SetTxtCount();
        }
    }

    /// <summary>The clock found no time left: the time caption, no more moves, and game over a second later.</summary>
    public void TimeUp()
    {
        SetTxtEnd(true, false);
        Data.isPauseGame = true;
        EndLater();
    }

    /// <summary>The rockets the drop's outcome spawned, after a drop without a clear.</summary>
    public void CreateRocket(Outcome o) => ShowSpawned(o, SpecialKinds.Rocket);

    /// <summary>The rocket laid out on a rocket cell.</summary>
    public void CreateRocket(int i, int j) => LaySpecial(SpecialKinds.Rocket, i, j, 0);

    /// <summary>
    /// The last flier has landed: the continue check the drop left waiting runs on the board the rockets left. Not once
    /// the game has ended (a bomb or the clock while they flew): the ending owns the board and the tray then.
    /// </summary>
    public void LandRockets()
    {
        Data.isHaveRocketFly = false;
        if (Data.isGameOver)
        {
            return;
        }

        // Under a popup the check (and the continue offer it may open) waits until the popup has closed.
        if (IsPopupOpen())
        {
            isContinueCheckDue = true;
        }
        else
        {
            CheckAbilitiContinue();
            SaveAfterDrop();
        }
    }

    /// <summary>The time bonuses the drop's outcome spawned, after a drop without a clear.</summary>
    public void CreateAddTime(Outcome o) => ShowSpawned(o, SpecialKinds.TimeBonus);

    /// <summary>A time bonus of <paramref name="time"/> seconds laid out on cell (i, j), a bonus cell already.</summary>
    public void CreateAddTime(int i, int j, int time) => LaySpecial(SpecialKinds.TimeBonus, i, j, time);

    /// <summary>The seconds of the time bonus on (i, j); 0 when the cell holds none.</summary>
    public int AddTimeCount(int i, int j) => CounterOf(SpecialKinds.TimeBonus, i, j);

    /// <summary>Whether the countdown of mode 9 stands (a popup is open, or the game is ending).</summary>
    public bool IsCountdownPaused => TimeCount.instance?.isPaused ?? false;

    /// <summary>Shows the round's clock of mode 9 and lets it run: its next tick comes 2 s from now.</summary>
    public void StartCountdown()
    {
        round.PauseClock(false);
        TimeCount.instance?.SetActive(true);
    }

    /// <summary>The clock laid out at <paramref name="seconds"/> (a staged board, a fixture), then running.</summary>
    public void StartCountdown(float seconds)
    {
        state.TimeLeft = seconds;
        StartCountdown();
    }

    /// <summary>Stands or restarts the countdown of mode 9; every popup and the game-over sequence come through here.</summary>
    public void PauseCountdown(bool isPause)
    {
        if (Data.mode.HasClock)
        {
            TimeCount.instance?.PauseTime(isPause);
        }
    }

    // The round decided where the kind went; its registry shows each one. True when there was one.
    private static bool ShowSpawned(Outcome o, SpecialKind kind)
    {
        bool any = false;
        foreach (SpecialCell c in o.Spawned)
        {
            if (c.Status == kind.Status)
            {
                any = true;
                Cell? cell = Cells.instance?.cells[c.I, c.J];
                if (cell != null)
                {
                    cell.Status = c.Status;
                    cell.ChangeColor(SpecialTint);
                }

                SpecialRegistries.For(kind)?.Show(c.I, c.J, c.Counter);
            }
        }

        return any;
    }

    // The first bomb to reach 0 goes off and takes every other with it; the game ends once, a second later.
    private void Explode()
    {
        PoolsBomb.instance?.SetTxtCount();
        PoolsBomb.instance?.Explode();
        SoundManager.PlaySound("boomBreak", 1f);
        SetTxtEnd(true, false);
        Data.isPauseGame = true;
        EndLater();
    }

    private void EndLater()
    {
        isEnding = true;
        Tween.DelayedCall(EndDelay, () =>
        {
            isEnding = false;
            GameOverFunction();
        }, target: transform);
    }

    // A board laid out by hand (staged, a fixture): the counter goes on the round's board, then on show.
    private void LaySpecial(SpecialKind kind, int i, int j, int counter)
    {
        state.Board.SetCounter(i, j, counter);
        SpecialRegistries.For(kind)?.Show(i, j, counter);
    }

    private int CounterOf(SpecialKind kind, int i, int j) =>
        state.Board.Status(i, j) == kind.Status ? state.Board.Counter(i, j) : 0;
}
