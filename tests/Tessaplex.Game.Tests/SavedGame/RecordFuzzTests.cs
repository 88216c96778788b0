/*
 * Loads a thousand damaged records in each of four modes and checks after each one that the game
 * can be played. BaseRecords supplies sound records for the mode, Mutate damages one of them, and
 * StartOver clears the game so that nothing carries over from the round before. The loader's
 * warning in the log tells whether the record was refused, and AssertPlayable then applies the
 * stricter rules for a new game. One harness serves all rounds of a mode, and a fixed seed makes a
 * run repeatable.
 */
using System.Text;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Utilities;

namespace Tessaplex.Game.Tests.SavedGame;

[Collection("Game")]
public sealed class RecordFuzzTests
{
    private const int Rounds = 1000;
    /// <summary>
    /// Mostly JSON punctuation, digits and blanks, so that noise and edits get further into the
    /// parser than random letters would.
    /// </summary>
    private const string Alphabet = "{}[]\",:-.eE0123456789 \n\tabcdijnstu\\";

    /// <summary>
    /// These are pasted in as raw text, so they can also put a wrong type where a number belongs.
    /// 2147483647 is the largest int and 2147483648 is one too many.
    /// </summary>
    private static readonly string[] Numbers =
        ["-1", "0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10", "11", "13", "14", "2147483647", "-2147483648", "2147483648", "0.5", "1e3", "-0.0", "null", "\"1\"", "true", "[]", "{}"];

    [Theory]
    [InlineData(8, 1)]
    [InlineData(10, 2)]
    [InlineData(9, 3)]
    [InlineData(11, 4)]
    public void Random_and_mutated_records_never_throw_and_always_leave_a_playable_game(int mode, int seed)
    {
        using var game = new GameHarness(mode);
        Log.ToConsole = false;
        string[] bases = BaseRecords(mode);
        var random = new Random(seed);
        int used = 0;
        for (int round = 0; round < Rounds; round++)
        {
            string json = Mutate(bases[random.Next(bases.Length)], random);
            // StartOver has to come before the load, because it also clears the log: a warning
            // left from an earlier round would count this record as refused.
            StartOver(game);
            PlayerPrefs.SetString(Data.KEY_GAME_DATA, json);

            GameHarness.manager.LoadGameData();

            bool rejected = Log.Lines.Any(l => l.Contains("not used, a new game starts", StringComparison.Ordinal));
            AssertPlayable(json, rejected);
            used += rejected ? 0 : 1;
        }

        // Both ways through the loader must have been taken for the run to mean anything.
        Assert.InRange(used, Rounds / 20, Rounds - Rounds / 20);
    }

    /// <summary>
    /// Gives three sound records: a few scattered cells with the mode's own special cell and
    /// counters, a nearly full row, and the first one without blanks, where an edit is more likely
    /// to hit something that matters.
    /// </summary>
    private static string[] BaseRecords(int mode)
    {
        // The last row and column index: 9 on the large board of mode 10, otherwise 7.
        int last = mode == 10 ? 9 : 7;
        int special = mode switch { 9 => Cell.AddTime, 11 => Cell.Bomb, _ => Cell.Star };
        var sparse = new GameData
        {
            score = 340,
            countStep = mode == 11 ? 3 : 0,
            countTimeLeft = mode == 9 ? 61.25f : 0f,
            cells = [new(0, 0, 1, Cell.Jewel, 0, 0), new(2, 5, 4, special, mode == 11 ? 4 : 0, mode == 9 ? 5 : 0), new(last, last, 0, Cell.Rocket, 0, 0)],
            blocks = [new(11, 0, 2), new(13, 1, 5), new(0, 2, 0)],
        };
        var oneRow = new GameData
        {
            score = 3,
            countTimeLeft = 120f,
            cells = Enumerable.Range(0, last).Select(j => new GameData.CellData(3, j, j % 6, Cell.Jewel, 0, 0)).ToList(),
            blocks = [new(7, 2, 1)],
        };
        return [sparse.ToJson(), oneRow.ToJson(), sparse.ToJson().Replace("\n", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal)];
    }

    /// <summary>
    /// Picks one of five equally likely numbers: 0 gives pure noise, 1 cuts the text short, 2 makes
    /// one to three single-character edits, and both 3 and 4 swap numbers, which therefore happens
    /// in two rounds out of five.
    /// </summary>
    private static string Mutate(string json, Random random)
    {
        switch (random.Next(5))
        {
            case 0:
                var noise = new StringBuilder();
                int length = random.Next(0, 80);
                for (int k = 0; k < length; k++)
                {
                    noise.Append(Alphabet[random.Next(Alphabet.Length)]);
                }

                return noise.ToString();
            case 1:
                // The upper bound is exclusive, so at least one character is lost; a cut at 0
                // leaves an empty text.
                return json[..random.Next(json.Length)];
            case 2:
                var text = new StringBuilder(json);
                int edits = random.Next(1, 4);
                // The length check matters because an edit may delete characters, and an empty
                // text has no position to pick.
                for (int k = 0; k < edits && text.Length > 0; k++)
                {
                    int at = random.Next(text.Length);
                    switch (random.Next(3))
                    {
                        case 0:
                            text[at] = Alphabet[random.Next(Alphabet.Length)];
                            break;
                        case 1:
                            text.Insert(at, Alphabet[random.Next(Alphabet.Length)]);
                            break;
                        default:
                            text.Remove(at, 1);
                            break;
                    }
                }

                return text.ToString();
            default:
                return ReplaceNumbers(json, random, random.Next(1, 3));
        }
    }

    // Swaps a few of the record's numbers for edge values: the likeliest way a record goes wrong and still parses.
    private static string ReplaceNumbers(string json, Random random, int count)
    {
        for (int k = 0; k < count; k++)
        {
            // The positions are collected again on each pass, since the previous swap may have
            // changed the length of the text.
            var starts = new List<int>();
            // Begins at 1 because the test looks at the character before; a record opens with a
            // brace, so no number is missed.
            for (int at = 1; at < json.Length; at++)
            {
                // Finds the first character of a number only. In 61.25 the 6 counts, the 1 follows
                // a digit, the 2 follows the point and the 5 follows a digit.
                if ((char.IsAsciiDigit(json[at]) || json[at] == '-') && !char.IsAsciiDigit(json[at - 1]) && json[at - 1] != '.')
                {
                    starts.Add(at);
                }
            }

            // Needs at least one number in the text. The base records have many, and at most two
            // are swapped.
            int start = starts[random.Next(starts.Count)];
            int end = start + 1;
            while (end < json.Length && (char.IsAsciiDigit(json[end]) || json[end] == '.'))
            {
                end++;
            }

            json = json[..start] + Numbers[random.Next(Numbers.Length)] + json[end..];
        }

        return json;
    }

    /// <summary>
    /// Puts the shared game back to an empty board, a reset tray and cleared flags. The log is
    /// cleared last, after the frame, so that it holds only what the next load writes.
    /// </summary>
    private static void StartOver(GameHarness game)
    {
        Manager m = GameHarness.manager;
        GameHarness.SetBoard([]);
        m.ResetBlock();
        m.score = 0;
        m.countStep = 0;
        m.isSaveMe = false;
        m.isHighScore = false;
        Data.isGameOver = false;
        Data.isPauseGame = false;
        game.host.Frame();
        Log.Clear();
    }

    /// <summary>
    /// Checks the tray and board whichever way the load went. An accepted record may leave one to
    /// three pieces, but their slots must differ and templates, colours and cell kinds must be in
    /// range.
    /// </summary>
    private static void AssertPlayable(string json, bool rejected)
    {
        Manager m = GameHarness.manager;
        string context = "record: " + json;
        Assert.False(Data.isGameOver, context);
        Assert.InRange(m.blocks.Count, 1, 3);
        Assert.Equal(m.blocks.Count, m.blocks.Select(b => b.idPosInBot).Distinct().Count());
        Assert.All(m.blocks, b =>
        {
            Assert.InRange(b.idPosInBot, 0, 2);
            Assert.InRange(b.id, 0, m.objectPrefabs.Length - 1);
            Assert.InRange(b.idSprite, 0, Manager.JewelColours - 1);
        });
        Assert.True(m.round.Verdict.FitMask != 0, context);
        Assert.Contains(m.blocks, b => b.isVisible);
        foreach ((int i, int j) in GameHarness.OccupiedCells())
        {
            Cell cell = GameHarness.cells.cells[i, j];
            Assert.InRange(cell.Status, Cell.Jewel, Cell.AddTime);
            Assert.InRange(cell.IdSprite, 0, Manager.JewelColours - 1);
        }

        // A refused record must leave nothing behind: StartOver had already emptied the board and
        // zeroed the score, so any cell or point found here came from a record that was partly
        // applied.
        if (rejected)
        {
            Assert.Empty(GameHarness.OccupiedCells());
            Assert.Equal(3, m.blocks.Count);
            Assert.Equal(0, m.score);
        }
    }
}
