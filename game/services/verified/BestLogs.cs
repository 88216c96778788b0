using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tessaplex.Engine;

namespace Tessaplex.Game.Services.Verified;

/// <summary>The log of each mode's best game, one small file a mode in the data directory, so the best can be shown or sent again.</summary>
public sealed partial class BestLogs(string dataDirectory)
{
    private const string Owner = "best games";

    public string PathOf(int mode) => Path.Combine(dataDirectory, "best_game_" + mode.ToString(CultureInfo.InvariantCulture) + ".json");

    /// <summary>The score and log of the mode's best game, or null when none is kept (or its file is not one).</summary>
    public (int score, GameLog log)? Best(int mode)
    {
        byte[]? raw = RegularFile.Read(PathOf(mode), 16L << 20, out _, out _);
        if (raw is null)
        {
            return null;
        }

        try
        {
            Kept? kept = JsonSerializer.Deserialize(Encoding.UTF8.GetString(raw), BestJson.Default.Kept);
            return kept?.log is { moves: not null } log && !log.moves.Contains(null!) ? (kept.score, log) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Keeps <paramref name="log"/> as the mode's best when it scored more than the one kept.</summary>
    public void Keep(int score, GameLog log)
    {
        if (Best(log.mode) is { } kept && kept.score >= score)
        {
            return;
        }

        byte[] json = JsonSerializer.SerializeToUtf8Bytes(new Kept { score = score, log = log }, BestJson.Default.Kept);
        if (!DurableFile.TryReplace(PathOf(log.mode), json, keepOld: false, Owner))
        {
            Log.Warning(Owner + ": could not write " + PathOf(log.mode));
        }
    }

    private sealed class Kept
    {
        public int score;
        public GameLog? log;
    }

    [JsonSourceGenerationOptions(IncludeFields = true)]
    [JsonSerializable(typeof(Kept))]
    private sealed partial class BestJson : JsonSerializerContext;
}
