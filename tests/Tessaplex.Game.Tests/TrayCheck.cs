using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Utilities;

namespace Tessaplex.Game.Tests;

/// <summary>What must hold of the tray and the saved game whatever the player did.</summary>
internal static class TrayCheck
{
    /// <summary>The live pieces under the tray, whether or not the tray list holds them.</summary>
    public static List<Block> Shown(Manager m) =>
        m.bot.Children.Select(t => t.gameObject).Where(o => !o.isDestroyed).Select(o => o.GetComponent<Block>()).OfType<Block>().ToList();

    /// <summary>Three pieces or fewer, each in its own slot, and exactly those live under the tray.</summary>
    public static string? Problem(Manager m)
    {
        List<Block> listed = m.blocks.Where(b => !b.gameObject.isDestroyed).ToList();
        if (listed.Count > 3 || listed.Select(b => b.idPosInBot).Distinct().Count() != listed.Count)
        {
            return "the tray holds " + string.Join(", ", listed.Select(b => "piece " + b.id + " in slot " + b.idPosInBot));
        }

        List<Block> shown = Shown(m);
        if (shown.Count != listed.Count || shown.Except(listed).Any())
        {
            return shown.Count + " pieces show under the tray, " + listed.Count + " in its list";
        }

        return null;
    }

    public static void AssertSound(Manager m)
    {
        string? problem = Problem(m);
        Assert.True(problem == null, problem);
    }

    /// <summary>The game under the mode's key, if any, is one the next start takes up rather than refuses.</summary>
    public static string? SavedProblem(Manager m)
    {
        string json = PlayerPrefs.GetString(Data.KEY_GAME_DATA, "");
        if (json.Length == 0)
        {
            return null;
        }

        GameData? record = GameData.FromJson(json, out string problem);
        return record == null ? problem : m.RecordProblem(record);
    }

    public static void AssertSavedReopens(Manager m)
    {
        string? problem = SavedProblem(m);
        Assert.True(problem == null, "the saved game would be refused: " + problem);
    }
}
