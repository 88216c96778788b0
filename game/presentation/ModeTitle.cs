using Tessaplex.Engine;
using Tessaplex.Rules;

namespace Tessaplex.Game.Presentation;

/// <summary>Which of a screen's four title pictures names a mode, chosen by what the mode plays with.</summary>
public static class ModeTitle
{
    public static Sprite? Of(GameMode mode, Sprite? title88, Sprite? title1010, Sprite? titleTime, Sprite? titleBomb) =>
        mode.HasBombs ? titleBomb
        : mode.HasClock ? titleTime
        : mode == GameModes.Classic10 ? title1010
        : title88;
}
