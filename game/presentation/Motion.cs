using Tessaplex.Game.Flow;

namespace Tessaplex.Game.Presentation;

/// <summary>
/// Reduced motion: large flights keep their time and what follows them but show no travel (an entrance is there at
/// once, an exit waits out its flight and then goes), and shakes and the light sweep stay still, so the game keeps
/// its rhythm.
/// </summary>
public static class Motion
{
    public static bool reduced => Data.isReducedMotion != 0;

    /// <summary>The time a flight of <paramref name="seconds"/> travels: none under reduced motion.</summary>
    public static float Travel(float seconds) => reduced ? 0f : seconds;

    /// <summary>The time an exit waits before it goes, in place of its travel: its flight's time under reduced motion.</summary>
    public static float Wait(float seconds) => reduced ? seconds : 0f;
}
