using Tessaplex.Engine;
using Tessaplex.Game.Board;

namespace Tessaplex.Game.Flow;

/// <summary>The special cells hook in here; each fills in with its own feature.</summary>
public sealed partial class Manager
{
    // Until the bombs and the countdown exist, what a saved game says about them is held here,
    // so a resumed game writes it back unchanged.
    private readonly Dictionary<(int i, int j), int> bombCounts = new();
    private readonly Dictionary<(int i, int j), int> addTimes = new();
    private float countTimeLeft;
    private bool isCountdownPaused;

    /// <summary>Seconds left on the countdown of mode 9.</summary>
    public float CountTimeLeft => countTimeLeft;

    // Fills in with the bombs: a bomb after the sixth drop without a clear.
    public void CreateBomb()
    {
    }

    /// <summary>A bomb with countdown <paramref name="count"/> on cell (i, j) of a resumed game.</summary>
    public void CreateBomb(int i, int j, int count) => bombCounts[(i, j)] = count;

    /// <summary>The countdown of the bomb on (i, j); 0 when the cell holds none.</summary>
    public int BombCount(int i, int j) =>
        Cells.instance!.cells[i, j].IsBomb() && bombCounts.TryGetValue((i, j), out int count) ? count : 0;

    // Fills in with the bombs: every live bomb counts down.
    public void CheckBomb()
    {
    }

    // Fills in with the rockets: a rocket may land on an occupied cell.
    public void CreateRocket()
    {
    }

    // Fills in with the rockets: the rocket of a resumed game's rocket cell.
    public void CreateRocket(int i, int j)
    {
    }

    // Fills in with the rockets: the last flier to land clears the flag and runs the continue check. No flier is
    // launched yet, so the rockets of a cleared line have landed at once; left set, the flag would stop the check
    // for the rest of the mode.
    private void LandRockets()
    {
        Data.isHaveRocketFly = false;
        CheckAbilitiContinue();
    }

    // Fills in with the timed mode: a time bonus may land on an occupied cell.
    public void CreateAddTime()
    {
    }

    /// <summary>A time bonus of <paramref name="time"/> seconds on cell (i, j) of a resumed game.</summary>
    public void CreateAddTime(int i, int j, int time) => addTimes[(i, j)] = time;

    /// <summary>The seconds of the time bonus on (i, j); 0 when the cell holds none.</summary>
    public int AddTimeCount(int i, int j) =>
        Cells.instance!.cells[i, j].IsAddTime() && addTimes.TryGetValue((i, j), out int time) ? time : 0;

    /// <summary>Whether the countdown of mode 9 stands (a popup is open, or the game is ending).</summary>
    public bool IsCountdownPaused => isCountdownPaused;

    /// <summary>Starts the countdown of mode 9 at <paramref name="seconds"/>.</summary>
    public void StartCountdown(float seconds)
    {
        countTimeLeft = seconds;
        isCountdownPaused = false;
    }

    /// <summary>Stands or restarts the countdown of mode 9; every popup and the game-over sequence come through here.</summary>
    public void PauseCountdown(bool isPause)
    {
        if (Data.idTypeGame == 9)
        {
            isCountdownPaused = isPause;
        }
    }

    /// <summary>
    /// Where the game offers an interstitial: it asks for one when the flag allows, else sets the flag. True when it
    /// asked. The advertising controller fills in the asking.
    /// </summary>
    public static bool InterstitialGate()
    {
        if (!Data.isShowInterstitial)
        {
            Data.isShowInterstitial = true;
            return false;
        }

        Log.Info("interstitial: advertising not built yet");
        return true;
    }

    // Fills in with the advertising controller: the banner goes.
    public static void HideBanner()
    {
    }
}
