using Tessaplex.Rules;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Utilities;

namespace Tessaplex.Game.Tests.SavedGame;

/// <summary>Positions for saved-game tests: cells of any colour and status, a tray with chosen slots, the stored record.</summary>
internal static class SavedGameSetup
{
    public static readonly string[] AllModeKeys =
        ["MapData0808", "MapData", "MapData0808R", "MapData0808B", "BEST0808", "BEST", "BEST0808R", "BEST0808B"];

    /// <summary>Empties the board, then sets each (i, j) to the colour and status given.</summary>
    public static void PlaceCells(params (int i, int j, int colour, int status)[] placed)
    {
        GameHarness.SetBoard([]);
        foreach ((int i, int j, int colour, int status) in placed)
        {
            GameHarness.cells.SetActiveCell(true, colour, status, i, j);
        }
    }

    /// <summary>Replaces the tray with the given pieces and lets them slide in.</summary>
    public static void DealTray(GameHarness game, params (int id, int slot, int colour)[] pieces)
    {
        Manager m = GameHarness.manager;
        m.ResetBlock();
        m.round.SetTray(pieces.Select(p => new TrayPiece(p.id, p.slot, p.colour)));
        m.SpawBlock();
        m.BlocksIn();
        game.host.Seconds(0.6f);
    }

    public static List<(int i, int j, int colour, int status)> BoardCells()
    {
        var list = new List<(int, int, int, int)>();
        foreach ((int i, int j) in GameHarness.OccupiedCells())
        {
            Cell cell = GameHarness.cells.cells[i, j];
            list.Add((i, j, cell.IdSprite, cell.Status));
        }

        return list;
    }

    public static List<(int id, int slot, int colour)> Tray() =>
        GameHarness.manager.blocks.Select(b => (b.id, b.idPosInBot, b.idSprite)).OrderBy(p => p.idPosInBot).ToList();

    public static string? StoredRecord() => PlayerPrefs.GetString(Data.KEY_GAME_DATA);

    /// <summary>The store file's entries as "key : value : type" texts.</summary>
    public static string[] FileEntries(GameHarness game) =>
        File.ReadAllText(Path.Combine(game.dataDirectory, "PlayerPrefs.txt")).Split(" ; ");

    public static IEnumerable<string> FileKeys(GameHarness game) => FileEntries(game).Select(e => e[..e.IndexOf(" : ", StringComparison.Ordinal)]);
}
