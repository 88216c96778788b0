using Tessaplex.Engine;
using Tessaplex.Game.Specials;
using Tessaplex.Rules;

namespace Tessaplex.Game.Flow;

/// <summary>The tutorial and the special cells hook in here; each fills in with its own feature.</summary>
public sealed partial class Manager
{
    private readonly List<BPoint> spawned = new();
    private bool isCountdownPaused;

    /// <summary>Seconds left on the countdown of mode 9.</summary>
    public float CountTimeLeft => state.TimeLeft;

    /// <summary>Tutorial boards come later; until then the tutorial counts as done for this run and play starts normally.</summary>
    public void ReadFile()
    {
        Data.countHelp = Tutorial.Boards;
        LoadGameData();
    }

    // Fills in with the tutorial: writes the board as a tutorial file (authoring key T).
    public void SaveFile(string name)
    {
    }

    // Fills in with the tutorial: shows or hides the guide hand.
    public void SetGuilHand(bool isActive)
    {
    }

    /// <summary>The bomb kind's spawn rule from the rules' table, after a drop without a clear.</summary>
    public void CreateBomb() => SpawnSpecial(SpecialKinds.Bomb);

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
                // Fills in with the bombs: the explosion's sound and caption, the pause, and game over 1 s later.
                return;
            }
        }
    }

    /// <summary>The rocket kind's spawn rule from the rules' table, after a drop without a clear.</summary>
    public void CreateRocket() => SpawnSpecial(SpecialKinds.Rocket);

    /// <summary>The rocket of a resumed game's rocket cell.</summary>
    public void CreateRocket(int i, int j) => ShowSpecial(SpecialKinds.Rocket, i, j, 0);

    // Fills in with the rockets: the last flier to land clears the flag and runs the continue check. No flier is
    // launched yet, so the rockets of a cleared line have landed at once; left set, the flag would stop the check
    // for the rest of the mode.
    private void LandRockets()
    {
        Data.isHaveRocketFly = false;
        CheckAbilitiContinue();
    }

    /// <summary>The time-bonus kind's spawn rule from the rules' table, after a drop without a clear.</summary>
    public void CreateAddTime() => SpawnSpecial(SpecialKinds.TimeBonus);

    /// <summary>A time bonus of <paramref name="time"/> seconds on cell (i, j) of a resumed game; the cell is a bonus cell already.</summary>
    public void CreateAddTime(int i, int j, int time) => ShowSpecial(SpecialKinds.TimeBonus, i, j, time);

    /// <summary>The seconds of the time bonus on (i, j); 0 when the cell holds none.</summary>
    public int AddTimeCount(int i, int j) => CounterOf(SpecialKinds.TimeBonus, i, j);

    /// <summary>Whether the countdown of mode 9 stands (a popup is open, or the game is ending).</summary>
    public bool IsCountdownPaused => isCountdownPaused;

    /// <summary>Starts the countdown of mode 9 at <paramref name="seconds"/>.</summary>
    public void StartCountdown(float seconds)
    {
        state.TimeLeft = seconds;
        isCountdownPaused = false;
    }

    /// <summary>Stands or restarts the countdown of mode 9; every popup and the game-over sequence come through here.</summary>
    public void PauseCountdown(bool isPause)
    {
        if (Data.mode.HasClock)
        {
            isCountdownPaused = isPause;
        }
    }

    // The rules decide where the kind goes; its registry shows each one.
    private void SpawnSpecial(SpecialKind kind)
    {
        spawned.Clear();
        kind.AfterQuietDrop(state, Data.random, spawned);
        foreach (BPoint p in spawned)
        {
            SpecialRegistries.For(kind)?.Show(p.x, p.y, state.Board.Counter(p.x, p.y));
        }
    }

    private void ShowSpecial(SpecialKind kind, int i, int j, int counter)
    {
        state.Board.SetCounter(i, j, counter);
        SpecialRegistries.For(kind)?.Show(i, j, counter);
    }

    private int CounterOf(SpecialKind kind, int i, int j) =>
        state.Board.Status(i, j) == kind.Status ? state.Board.Counter(i, j) : 0;
}
