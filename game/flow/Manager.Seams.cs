using Tessaplex.Game.Presentation;

namespace Tessaplex.Game.Flow;

/// <summary>The saved game, the tutorial and the special cells hook in here; each fills in with its own feature.</summary>
public sealed partial class Manager
{
    /// <summary>Starts a game in the mode: the stored best, and (until saved games exist) always a new tray.</summary>
    public void LoadGameData()
    {
        bestScore = Data.GetPrefInt(Data.KEY_BEST_SCORE, 0);
        GamePlayUI.instance?.SetScore(score);
        GamePlayUI.instance?.SetBest(bestScore);
        SpawBlock(3);
        CheckAbilitiContinue();
    }

    // Fills in with saved games: writes the game in progress to the store.
    public void SaveGameData()
    {
    }

    /// <summary>Tutorial boards come later; until then the tutorial counts as done for this run and play starts normally.</summary>
    public void ReadFile()
    {
        Data.countHelp = 4;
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

    // Fills in with the bombs: a bomb after the sixth drop without a clear.
    public void CreateBomb()
    {
    }

    // Fills in with the bombs: every live bomb counts down.
    public void CheckBomb()
    {
    }

    // Fills in with the rockets: a rocket may land on an occupied cell.
    public void CreateRocket()
    {
    }

    // Fills in with the timed mode: a time bonus may land on an occupied cell.
    public void CreateAddTime()
    {
    }
}
