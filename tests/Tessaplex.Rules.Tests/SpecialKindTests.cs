/*
 * Checks the special cells, bomb, rocket and time bonus, from their status codes to their place in
 * a saved game. SpecialKinds.For turns a status into its kind or null, InMode tells whether a mode
 * plays it, and Place, SavedValue and Load carry its counter between board and record. The mode
 * decides whether a counter is saved or loaded, so the cases pair kinds with modes that play them
 * and modes that do not.
 */
namespace Tessaplex.Rules.Tests;

public sealed class SpecialKindTests
{
    [Theory]
    [InlineData(CellStatus.Empty, null)]
    [InlineData(CellStatus.Jewel, null)]
    [InlineData(CellStatus.Star, null)]
    [InlineData(CellStatus.Bomb, "bomb")]
    [InlineData(CellStatus.Rocket, "rocket")]
    [InlineData(CellStatus.AddTime, "time bonus")]
    [InlineData(6, null)]
    [InlineData(-1, null)]
    public void The_table_knows_the_special_codes_only(int status, string? name)
    {
        Assert.Equal(name, SpecialKinds.For(status)?.Name);
        if (SpecialKinds.For(status) is SpecialKind kind)
        {
            Assert.Equal(status, kind.Status);
            Assert.Contains(kind, SpecialKinds.All);
        }
    }

    [Theory]
    [InlineData(8, false, true, false)]
    [InlineData(10, false, true, false)]
    [InlineData(9, false, true, true)]
    [InlineData(11, true, true, false)]
    public void Each_mode_plays_its_own_specials(int mode, bool bombs, bool rockets, bool bonuses)
    {
        GameMode m = GameModes.Get(mode);
        Assert.Equal((bombs, rockets, bonuses), (SpecialKinds.Bomb.InMode(m), SpecialKinds.Rocket.InMode(m), SpecialKinds.TimeBonus.InMode(m)));
    }

    // The saved record keeps a bomb's countdown as "count" in the bomb mode and a bonus's seconds as "addTime" in
    // the timed mode, nothing elsewhere; loading puts them back where the mode plays the kind.
    [Theory]
    [InlineData(11, CellStatus.Bomb, 6, 0, true)]
    [InlineData(8, CellStatus.Bomb, 0, 0, false)]
    [InlineData(9, CellStatus.AddTime, 0, 6, true)]
    [InlineData(10, CellStatus.AddTime, 0, 0, false)]
    [InlineData(8, CellStatus.Rocket, 0, 0, true)]
    public void A_special_saves_and_loads_its_counter_in_its_own_field(int mode, int status, int count, int addTime, bool loads)
    {
        var state = new GameState(GameModes.Get(mode));
        // A coloured jewel is there first, so the check after Place shows that the status changes
        // and the colour 2 stays.
        state.Board.Set(4, 4, CellStatus.Jewel, 2);
        SpecialKind kind = SpecialKinds.For(status)!;
        kind.Place(state.Board, 4, 4, 6);
        Assert.Equal((status, 2), (state.Board.Status(4, 4), state.Board.Colour(4, 4)));
        Assert.Equal((count, addTime), (kind.SavedValue(state, 4, 4, SavedCounter.Count), kind.SavedValue(state, 4, 4, SavedCounter.AddTime)));
        Assert.Equal(0, kind.SavedValue(state, 4, 4, SavedCounter.None));

        var loaded = new GameState(GameModes.Get(mode));
        loaded.Board.Set(4, 4, status, 2);
        // Both saved fields are passed as 6, so the kind and mode alone decide whether a counter
        // is taken up.
        Assert.Equal(loads, kind.Load(loaded, 4, 4, 6, 6));
        // No case has both values above zero, so the sum is the one counter expected: 6 for the
        // bomb in mode 11, and 0 for the rocket, which loads but carries no counter.
        Assert.Equal(count + addTime, loaded.Board.Counter(4, 4));
    }
}
