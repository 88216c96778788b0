/*
 * Plays a seeded game twice, once by finger and once by another device, and compares score and
 * board after every move. The rules' bot chooses each move from the board and tray as they stand,
 * so a single drop that lands elsewhere changes the later choices as well. Only the way a piece is
 * picked and steered differs between the runs.
 */
using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Tests.Popups;
using static Tessaplex.Game.Tests.Aim.AimDriver;

namespace Tessaplex.Game.Tests.Aim;

/// <summary>The same seeded game played by finger, by keyboard and by gamepad, move for move, ends the same.</summary>
[Collection("Game")]
public sealed class WholeGameTests
{
    /// <summary>
    /// An upper limit; a game that ends sooner gives a shorter list.
    /// </summary>
    private const int Moves = 40;

    public enum Device
    {
        Finger,
        Keyboard,
        Pad,
        Stick,
    }

    [Theory]
    [InlineData(Device.Keyboard, 8)]
    [InlineData(Device.Pad, 8)]
    [InlineData(Device.Stick, 10)]
    public void A_game_played_without_a_pointer_matches_the_same_game_played_by_finger(Device device, int mode)
    {
        List<(int score, List<(int, int)> board)> finger = Play(Device.Finger, mode);
        List<(int score, List<(int, int)> board)> other = Play(device, mode);

        // Guards against a comparison that passes because hardly anything was played.
        Assert.True(finger.Count > 10, "the game ended early");
        Assert.True(finger[^1].score > 0);
        // Checked first, so that the loop can index both lists by the same k.
        Assert.Equal(finger.Count, other.Count);
        for (int k = 0; k < finger.Count; k++)
        {
            Assert.Equal(finger[k].score, other[k].score);
            Assert.Equal(finger[k].board, other[k].board);
        }
    }

    // Bot moves until the game is over or Moves are made; after each, the score and the board.
    private static List<(int score, List<(int, int)> board)> Play(Device device, int mode)
    {
        using GameHarness game = GameHarness.WithTipsSeen(mode, seed: 7);
        var after = new List<(int, List<(int, int)>)>();
        // BotMove comes last, so it is asked only while the game is on; when it finds no move the
        // loop ends and its out values go unused.
        for (int move = 0; move < Moves && !Data.isGameOver && BotMove(out int slot, out int i, out int j); move++)
        {
            switch (device)
            {
                case Device.Finger:
                    game.Drop(slot, i, j);
                    break;
                case Device.Keyboard:
                    // The digit keys follow one another, so slot 2 gives Digit3.
                    game.Press(Key.Digit1 + slot);
                    game.SteerAndDrop(i, j);
                    break;
                default:
                    // The pad has no key for a slot, so the shoulder button steps through the
                    // tray. With nothing held the slot compares as null and at least one press is
                    // made; after three the test fails instead of looping for ever.
                    for (int presses = 0; aim.heldBlock?.idPosInBot != slot; presses++)
                    {
                        Assert.True(presses < 3, "the shoulder button did not reach slot " + slot);
                        game.Press(PadButton.RightShoulder);
                    }

                    // The stick only steers; the drop is made with A, as for the d-pad.
                    game.SteerAndDrop(i, j, pad: true, stick: device == Device.Stick);
                    break;
            }

            // Clears and any new tray must settle before the score is noted and the bot looks
            // again.
            game.host.Seconds(1.5f);
            after.Add((GameHarness.manager.score, GameHarness.OccupiedCells()));
        }

        return after;
    }
}
