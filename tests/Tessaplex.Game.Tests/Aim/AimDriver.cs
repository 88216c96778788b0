using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Tests.Popups;
using Tessaplex.Rules;

namespace Tessaplex.Game.Tests.Aim;

/// <summary>Plays the game as a keyboard or gamepad player does: one press a frame.</summary>
internal static class AimDriver
{
    public static PieceAim aim => PieceAim.instance!;

    public static void Press(this GameHarness game, PadButton button)
    {
        game.host.PressPad(button);
        game.host.Frame();
    }

    /// <summary>Leans the left stick one way for a frame and lets it go.</summary>
    public static void Flick(this GameHarness game, Vector2 lean)
    {
        game.host.padStick = lean;
        game.host.Frame();
        game.host.padStick = Vector2.Zero;
        game.host.Frame();
    }

    /// <summary>The cell the held piece's anchor is over, from where its cells stand once the move has run.</summary>
    public static (int i, int j) AimedCell()
    {
        BPoint p = aim.aimCell;
        return (p.x, p.y);
    }

    /// <summary>With a piece held, steps the aim to (i, j) by arrow keys or the d-pad (or the stick), then drops it.</summary>
    public static void SteerAndDrop(this GameHarness game, int i, int j, bool pad = false, bool stick = false)
    {
        for (int guard = 0; guard < 40 && AimedCell() != (i, j); guard++)
        {
            (int ai, int aj) = AimedCell();
            if (stick)
            {
                game.Flick(ai < i ? -Vector2.UnitY : ai > i ? Vector2.UnitY : aj < j ? Vector2.UnitX : -Vector2.UnitX);
            }
            else if (pad)
            {
                game.Press(ai < i ? PadButton.Up : ai > i ? PadButton.Down : aj < j ? PadButton.Right : PadButton.Left);
            }
            else
            {
                game.Press(ai < i ? Key.Up : ai > i ? Key.Down : aj < j ? Key.Right : Key.Left);
            }
        }

        Assert.Equal((i, j), AimedCell());
        game.host.Seconds(0.15f);
        if (pad)
        {
            game.Press(PadButton.A);
        }
        else
        {
            game.Press(Key.Enter);
        }
    }

    /// <summary>The move the rules' bot would make with the tray as it stands: slot and anchor.</summary>
    public static bool BotMove(out int slot, out int i, out int j)
    {
        var tray = GameHarness.manager.blocks
            .OrderBy(b => b.idPosInBot)
            .Select(b => new TrayPiece(b.id, b.idPosInBot, b.idSprite))
            .ToList();
        return new Bot().Choose(GameHarness.cells.board, tray, Data.countHelp, out slot, out i, out j);
    }
}
