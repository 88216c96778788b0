namespace Tessaplex.Rules;

/// <summary>The tutorial counter's rules: boards 0 … 3 are scripted, from 4 on the game is played for real.</summary>
public static class Tutorial
{
    public const int Boards = 4;

    /// <summary>
    /// The mode a game asked for in <paramref name="mode"/> is played in: until the tutorial is done it is the way into
    /// the first game, on the classic 8 × 8 board its boards are drawn for.
    /// </summary>
    public static int ModeFor(int countHelp, int mode) => IsRunning(countHelp) ? GameModes.Classic8.Id : mode;

    /// <summary>A tutorial board is being played.</summary>
    public static bool IsRunning(int countHelp) => countHelp < Boards;

    /// <summary>Points are awarded only once the tutorial is over.</summary>
    public static bool AwardsPoints(int countHelp) => countHelp >= Boards;

    /// <summary>On the first three boards a miss shows the guide hand again.</summary>
    public static bool GuidesAfterMiss(int countHelp) => countHelp <= 2;

    /// <summary>The board is scripted (counter below 3): the fit test gives way to the board's own anchor.</summary>
    public static bool IsScripted(int countHelp) => countHelp < 3;

    /// <summary>
    /// Whether a scripted board takes an anchor at all (the piece must still land on free cells): boards 0, 1 and 2
    /// only their own, and a counter below 0 any.
    /// </summary>
    public static bool ScriptedAccepts(int countHelp, int i, int j) => countHelp switch
    {
        < 0 => true,
        0 => (i, j) == (5, 3),
        1 => (i, j) == (6, 5),
        2 => (i, j) == (5, 4),
        _ => false,
    };
}
