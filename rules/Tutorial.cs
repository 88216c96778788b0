namespace Tessaplex.Rules;

/// <summary>The tutorial counter's rules: boards 0 … 3 are scripted, from 4 on the game is played for real.</summary>
public static class Tutorial
{
    public const int Boards = 4;

    /// <summary>A tutorial board is being played.</summary>
    public static bool IsRunning(int countHelp) => countHelp < Boards;

    /// <summary>Points are awarded only once the tutorial is over.</summary>
    public static bool AwardsPoints(int countHelp) => countHelp >= Boards;

    /// <summary>On the first three boards a miss shows the guide hand again.</summary>
    public static bool GuidesAfterMiss(int countHelp) => countHelp <= 2;

    /// <summary>
    /// The one anchor a scripted board accepts, whatever the board holds; false when the normal fit test applies
    /// (counter 3 or more). Below 0 every anchor is accepted (<paramref name="any"/>).
    /// </summary>
    public static bool ScriptedAnchor(int countHelp, out int i, out int j, out bool any)
    {
        any = countHelp < 0;
        (i, j) = countHelp switch
        {
            0 => (5, 3),
            1 => (6, 5),
            2 => (5, 4),
            _ => (-1, -1),
        };
        return countHelp < 3;
    }
}
