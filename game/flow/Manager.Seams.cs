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

    private readonly List<BPoint> spawned = new();

    // A bomb went off or the time ran out: the game-over sequence follows in a second, and nothing else may end the
    // game meanwhile (no continue check, so no continue offer).
    private bool isEnding;

    /// <summary>Seconds left on the countdown of mode 9.</summary>
    public float CountTimeLeft => state.TimeLeft;

    /// <summary>The bomb kind's spawn rule from the rules' table, after a drop without a clear.</summary>
    public void CreateBomb()
    {
        SpawnSpecial(SpecialKinds.Bomb);
        if (spawned.Count > 0)
        {
            SoundManager.PlaySound("boomActive", 1f);
        }
    }

    /// <summary>A bomb with countdown <paramref name="count"/> on cell (i, j) of a resumed game; the cell is a bomb cell already.</summary>
    public void CreateBomb(int i, int j, int count) => ShowSpecial(SpecialKinds.Bomb, i, j, count);

    /// <summary>The countdown of the bomb on (i, j); 0 when the cell holds none.</summary>
    public int BombCount(int i, int j) => CounterOf(SpecialKinds.Bomb, i, j);

    /// <summary>After every drop: the after-drop rule of each special kind the mode plays (the bombs count down).</summary>
    public void CheckBomb()
    {
        IReadOnlyList<SpecialKind> kinds = SpecialKinds.All;
        for (int k = 0; k < kinds.Count; k++)
        {
            if (kinds[k].AfterDrop(state))
            {
                Explode();
                return;
            }
        }

        if (Data.mode.HasBombs)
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

    /// <summary>The rocket kind's spawn rule from the rules' table, after a drop without a clear.</summary>
    public void CreateRocket() => SpawnSpecial(SpecialKinds.Rocket);

    /// <summary>The rocket of a resumed game's rocket cell.</summary>
    public void CreateRocket(int i, int j) => ShowSpecial(SpecialKinds.Rocket, i, j, 0);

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

    /// <summary>The time-bonus kind's spawn rule from the rules' table, after a drop without a clear.</summary>
    public void CreateAddTime() => SpawnSpecial(SpecialKinds.TimeBonus);

    /// <summary>A time bonus of <paramref name="time"/> seconds on cell (i, j) of a resumed game; the cell is a bonus cell already.</summary>
    public void CreateAddTime(int i, int j, int time) => ShowSpecial(SpecialKinds.TimeBonus, i, j, time);

    /// <summary>The seconds of the time bonus on (i, j); 0 when the cell holds none.</summary>
    public int AddTimeCount(int i, int j) => CounterOf(SpecialKinds.TimeBonus, i, j);

    /// <summary>Whether the countdown of mode 9 stands (a popup is open, or the game is ending).</summary>
    public bool IsCountdownPaused => TimeCount.instance?.isPaused ?? false;

    /// <summary>Starts the countdown of mode 9 at <paramref name="seconds"/>; its first tick comes 2 s later.</summary>
    public void StartCountdown(float seconds)
    {
        state.TimeLeft = seconds;
        TimeCount.instance?.SetActive(true, seconds);
    }

    /// <summary>Stands or restarts the countdown of mode 9; every popup and the game-over sequence come through here.</summary>
    public void PauseCountdown(bool isPause)
    {
        if (Data.mode.HasClock)
        {
            TimeCount.instance?.PauseTime(isPause);
        }
    }

    // The rules decide where the kind goes; its registry shows each one.
    private void SpawnSpecial(SpecialKind kind)
    {
        spawned.Clear();
        kind.AfterQuietDrop(state, Data.random, spawned);
        foreach (BPoint p in spawned)
        {
            Cells.instance?.cells[p.x, p.y].ChangeColor(SpecialTint);
            SpecialRegistries.For(kind)?.Show(p.x, p.y, state.Board.Counter(p.x, p.y));
        }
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

    private void ShowSpecial(SpecialKind kind, int i, int j, int counter)
    {
        state.Board.SetCounter(i, j, counter);
        SpecialRegistries.For(kind)?.Show(i, j, counter);
    }

    private int CounterOf(SpecialKind kind, int i, int j) =>
        state.Board.Status(i, j) == kind.Status ? state.Board.Counter(i, j) : 0;
}
