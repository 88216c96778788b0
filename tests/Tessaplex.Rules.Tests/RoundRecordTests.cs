/*
 * Checks that a saved round can be loaded and played on exactly as the first would have gone, that
 * the game's JSON record is accepted, and that a faulty record changes nothing. Load returns null
 * when it accepts a record and otherwise the reason for refusing it. Its second argument is the
 * seed used when the record carries no random stream. Equality after loading is tested by playing
 * too, since a wrong stream or a lost flier shows up only in later moves.
 */
namespace Tessaplex.Rules.Tests;

/// <summary>Saving a round and going on from the record.</summary>
public sealed class RoundRecordTests
{
    [Theory]
    [InlineData(10, 5)]
    [InlineData(11, 24)]
    [InlineData(9, 5)]
    public void A_loaded_round_holds_what_was_saved_and_draws_on_where_the_stream_stopped(int mode, int seed)
    {
        // Saved just after a drop that fired rockets, so the fliers are saved too.
        var sim = new Simulator(mode, seed);
        // Plays at least 15 moves, then on until fliers are in the air. Time moves before each
        // drop and not after it, so the loop stops with the last drop's fliers still pending.
        for (int k = 0; k < 15 || !sim.Round.IsFlying; k++)
        {
            sim.Elapse(0.4);
            Assert.True(sim.PlayBot(), "move " + k);
        }

        SavedRound record = sim.Round.Save();
        Assert.NotEmpty(record.pending!);
        // Built on a different seed, so matching deals later can't come from a shared starting
        // stream; they must come from the record.
        var loaded = new Round(GameModes.Get(mode), seed + 1);
        Assert.Null(loaded.Load(record, 999));

        Round saved = sim.Round;
        Assert.Equal(saved.Board.ToString(), loaded.Board.ToString());
        for (int i = 0; i < saved.Board.Size; i++)
        {
            for (int j = 0; j < saved.Board.Size; j++)
            {
                // Colour and counter are compared cell by cell as well, so the check does not
                // depend on how much of a cell the board's text shows.
                Assert.Equal((saved.Board.Colour(i, j), saved.Board.Counter(i, j)), (loaded.Board.Colour(i, j), loaded.Board.Counter(i, j)));
            }
        }

        Assert.Equal(saved.Tray, loaded.Tray);
        Assert.Equal((saved.Score, saved.State.CountStep, saved.State.TimeLeft, saved.Seed), (loaded.Score, loaded.State.CountStep, loaded.State.TimeLeft, loaded.Seed));

        // The same drops from here spawn and deal the same: the stream went on from where it was saved, the fliers fly on.
        // The loaded clock starts again 2 s on, as the saved one does when the window comes back.
        saved.SetAway(true);
        saved.SetAway(false);
        var bot = new Bot();
        // The bot looks at the saved round alone and both rounds get its move, so any difference
        // in tray or board comes from the loaded state. The loop stops early if the round ends.
        for (int k = 0; k < 10 && saved.Phase == RoundPhase.Playing; k++)
        {
            Assert.True(bot.Choose(saved.Board, saved.Tray, Tutorial.Boards, out int slot, out int i, out int j));
            Assert.True(saved.Drop(slot, i, j).Accepted);
            Assert.True(loaded.Drop(slot, i, j).Accepted);
            saved.Elapse(0.3);
            loaded.Elapse(0.3);
            Assert.Equal(saved.Tray, loaded.Tray);
            Assert.Equal(saved.Board.ToString(), loaded.Board.ToString());
        }
    }

    [Fact]
    public void A_record_without_the_stream_loads_on_a_fresh_seed_and_keeps_the_continue_it_used()
    {
        SavedRound record = Rounds.Record(Rounds.Filled(8, '.', (2, 2, '#')), [Rounds.Single], continueUsed: true);
        Assert.Null(record.random);
        var a = new Round(GameModes.Classic8, 1);
        var b = new Round(GameModes.Classic8, 2);
        // The two rounds start on seeds 1 and 2, but the record has no stream, so both must take
        // 77 from the call.
        Assert.Null(a.Load(record, 77));
        Assert.Null(b.Load(record, 77));

        Assert.Equal((77, true), (a.Seed, a.ContinueUsed));
        // This uses up the only piece, so the trays compared next are fresh deals and agree
        // because both streams began at 77.
        a.Drop(0, 5, 5);
        b.Drop(0, 5, 5);
        Assert.Equal(a.Tray, b.Tray);
    }

    // The game's record as it has always been written reads into the round's, which writes the same fields plus its own.
    [Fact]
    public void The_games_record_reads_as_a_round_record_and_the_round_keeps_every_field_of_it()
    {
        const string Written = """
            {
                "score": 412,
                "countStep": 3,
                "countTimeLeft": 57.0,
                "cells": [
                    { "i": 0, "j": 1, "idSprite": 4, "status": 3, "count": 6, "addTime": 0 },
                    { "i": 2, "j": 5, "idSprite": 2, "status": 5, "count": 0, "addTime": 8 }
                ],
                "blocks": [ { "id": 11, "idPosInBot": 2, "idTypeJewel": 1 } ]
            }
            """;
        // System.Text.Json skips public fields by default, and the record's values would be lost
        // without this option.
        var options = new System.Text.Json.JsonSerializerOptions { IncludeFields = true };
        SavedRound record = System.Text.Json.JsonSerializer.Deserialize<SavedRound>(Written, options)!;
        var round = new Round(GameModes.Bombs, 1);
        Assert.Null(round.Load(record, 9));
        // The first cell's status 3 reads as a bomb and its count of 6 becomes the board's
        // counter.
        Assert.Equal((412, 3, CellStatus.Bomb, 6), (round.Score, round.State.CountStep, round.Board.Status(0, 1), round.Board.Counter(0, 1)));
        Assert.Equal([new TrayPiece(11, 2, 1)], round.Tray);

        using var written = System.Text.Json.JsonDocument.Parse(System.Text.Json.JsonSerializer.Serialize(round.Save(), options));
        using var old = System.Text.Json.JsonDocument.Parse(Written);
        // Looks at names and not values, and in one direction: each name in the written text must
        // appear in the new record, which may hold more.
        foreach (System.Text.Json.JsonProperty field in old.RootElement.EnumerateObject())
        {
            Assert.True(written.RootElement.TryGetProperty(field.Name, out _), field.Name);
        }

        // The loop above sees top-level names alone, so the entries inside the two lists are
        // checked here on the first of each.
        foreach ((string list, string[] fields) in new[] { ("cells", new[] { "i", "j", "idSprite", "status", "count", "addTime" }), ("blocks", new[] { "id", "idPosInBot", "idTypeJewel" }) })
        {
            System.Text.Json.JsonElement first = written.RootElement.GetProperty(list)[0];
            Assert.All(fields, f => Assert.True(first.TryGetProperty(f, out _), list + "." + f));
        }
    }

    /// <summary>
    /// Each entry spoils one valid record, which has a jewel at (2, 2) and a single in slot 0; that
    /// is why those two are reused for the duplicates. NaN needs its own case because it is not
    /// less than 0 and slips past a test for negatives. The kind "7" is there because Enum.TryParse
    /// accepts numeric text. The high score is refused since 1440 points on int.MaxValue − 100
    /// would not fit.
    /// </summary>
    public static readonly TheoryData<string, Action<SavedRound>> Faults = new()
    {
        { "a negative score", r => r.score = -1 },
        { "a score one drop would overflow", r => r.score = int.MaxValue - 100 },
        { "a negative clock", r => r.countTimeLeft = -1f },
        { "a clock that is not a number", r => r.countTimeLeft = float.NaN },
        { "the bomb step at its top", r => r.countStep = int.MaxValue },
        { "no cells list", r => r.cells = null! },
        { "a null cell", r => r.cells.Add(null!) },
        { "a cell off the board", r => r.cells.Add(new SavedCell { i = 8, j = 0, status = 1 }) },
        { "a cell named twice", r => r.cells.Add(new SavedCell { i = 2, j = 2, status = 1 }) },
        { "an empty status", r => r.cells.Add(new SavedCell { i = 3, j = 3, status = 0 }) },
        { "a status past the last", r => r.cells.Add(new SavedCell { i = 3, j = 3, status = CellStatus.Last + 1 }) },
        { "a colour past the last", r => r.cells.Add(new SavedCell { i = 3, j = 3, status = 1, idSprite = Dealing.JewelColours }) },
        { "a negative count", r => r.cells.Add(new SavedCell { i = 3, j = 3, status = 3, count = -1 }) },
        { "an empty tray", r => r.blocks.Clear() },
        { "four pieces", r => r.blocks.AddRange([new() { idPosInBot = 1 }, new() { idPosInBot = 2 }, new() { idPosInBot = 2 }]) },
        { "a slot twice", r => r.blocks.Add(new SavedPiece { idPosInBot = 0 }) },
        { "a slot past the tray", r => r.blocks[0].idPosInBot = Dealing.TraySlots },
        { "an unknown shape", r => r.blocks[0].id = PieceShapes.shapes.Length },
        { "a stream of three words", r => r.random = [1, 2, 3] },
        { "a stream stuck at 0", r => r.random = [0, 0, 0, 0] },
        { "a null pending event", r => r.pending = [null!] },
        { "a pending event of no kind", r => r.pending = [new SavedEvent { kind = "Explode" }] },
        { "a pending event named by number", r => r.pending = [new SavedEvent { kind = "7" }] },
        { "a pending event in the past", r => r.pending = [new SavedEvent { kind = "Land", due = -1 }] },
        { "a pending event never due", r => r.pending = [new SavedEvent { kind = "Land", due = double.PositiveInfinity }] },
        { "a pending event too far off", r => r.pending = [new SavedEvent { kind = "Credit", due = SavedRound.LatestDue + 1, value = 5 }] },
        { "a flier off the board", r => r.pending = [new SavedEvent { kind = "Reach", i = 8 }] },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_record_is_refused_with_its_reason_and_the_round_stays_as_it_was(string fault, Action<SavedRound> spoil)
    {
        SavedRound record = Rounds.Record(Rounds.Filled(8, '.', (2, 2, '#')), [Rounds.Single]);
        // The record gets a usable stream first, so that the fault put in next is the one thing
        // wrong with it.
        record.random = [5, 6, 7, 8];
        spoil(record);
        var round = new Round(GameModes.Classic8, 4);
        string board = round.Board.ToString();
        // ToList takes a copy, so a tray changed in place would still differ from it after the
        // refused load.
        var tray = round.Tray.ToList();

        string? problem = round.Load(record, 1);
        Assert.False(string.IsNullOrEmpty(problem), fault);
        Assert.Equal(board, round.Board.ToString());
        Assert.Equal(tray, round.Tray);
        // The seed must stay 4: neither the record nor the 1 passed to Load may leave a trace, so
        // checks have to come before any change to the round.
        Assert.Equal(4, round.Seed);
    }
}
