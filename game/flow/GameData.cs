using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tessaplex.Game.Services.Verified;
using Tessaplex.Rules;

namespace Tessaplex.Game.Flow;

/// <summary>
/// A game in progress as it is stored: score, the mode's counters, the occupied cells, the tray, whether the continue
/// was used, and what the round needs to go on exactly (its seed, its stream's position, what was on its way).
/// </summary>
public sealed partial class GameData
{
    public int score;
    public int countStep;

    [JsonConverter(typeof(FractionalFloat))]
    public float countTimeLeft;

    public List<CellData> cells = new();
    public List<BlockData> blocks = new();

    /// <summary>The continue was taken in this game: reopened, it offers none again. Written only when set, so a game
    /// without it reads as before.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public bool continueUsed;

    /// <summary>The game's seed; with <see cref="random"/> absent (an older record) the game goes on from a fresh one.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public int seed;

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public uint[]? random;

    /// <summary>Bonuses, rockets and fliers on their way, each due so many seconds after the save.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public List<SavedEvent>? pending;

    /// <summary>The round's time at the save; 0 in an older record.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public double now;

    /// <summary>What the round was told since the game began; with the seed it replays the game.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public List<SavedAction>? log;

    /// <summary>The seed's token and mode of a game the server can verify; its moves are the round's log.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public GameLog? verified;

    /// <summary>The round's record as the game stores it.</summary>
    public static GameData FromSaved(SavedRound saved) => new()
    {
        score = saved.score,
        countStep = saved.countStep,
        countTimeLeft = saved.countTimeLeft,
        cells = saved.cells.ConvertAll(c => new CellData(c.i, c.j, c.idSprite, c.status, c.count, c.addTime)),
        blocks = saved.blocks.ConvertAll(b => new BlockData(b.id, b.idPosInBot, b.idTypeJewel)),
        continueUsed = saved.continueUsed,
        seed = saved.seed,
        random = saved.random,
        pending = saved.pending is { Count: > 0 } ? saved.pending : null,
        now = saved.now,
        log = saved.log,
    };

    /// <summary>The record as the rules read it, so the rules' checks judge it.</summary>
    public SavedRound ToSaved() => new()
    {
        score = score,
        countStep = countStep,
        countTimeLeft = countTimeLeft,
        cells = cells?.ConvertAll(c => c is null ? null! : new SavedCell { i = c.i, j = c.j, idSprite = c.idSprite, status = c.status, count = c.count, addTime = c.addTime })!,
        blocks = blocks?.ConvertAll(b => b is null ? null! : new SavedPiece { id = b.id, idPosInBot = b.idPosInBot, idTypeJewel = b.idTypeJewel })!,
        continueUsed = continueUsed,
        seed = seed,
        random = random,
        pending = pending,
        now = now,
        log = log,
    };

    public string ToJson() => JsonSerializer.Serialize(this, RecordJson.Default.GameData);

    /// <summary>The record in <paramref name="json"/>, or null with the reason when it is not one.</summary>
    public static GameData? FromJson(string json, out string problem)
    {
        try
        {
            GameData? record = JsonSerializer.Deserialize(json, RecordJson.Default.GameData);
            problem = record is null ? "the record is null" : "";
            return record;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }

    // Generated at build time: reading and writing a record reflects on nothing and emits no code at run time.
    [JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true, IndentSize = 4, NewLine = "\n")]
    [JsonSerializable(typeof(GameData))]
    private sealed partial class RecordJson : JsonSerializerContext;

    // Seconds always carry a fractional part ("120.0"), so the record reads the same to any JSON tool.
    private sealed class FractionalFloat : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out float value) || !float.IsFinite(value))
            {
                throw new JsonException("countTimeLeft is not a finite number");
            }

            return value;
        }

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
        {
            // JSON has no NaN or infinity; a broken clock saves as no time rather than losing the whole record.
            string text = float.IsFinite(value) ? value.ToString("R", CultureInfo.InvariantCulture) : "0";
            if (text.IndexOfAny(['.', 'E']) < 0)
            {
                text += ".0";
            }

            writer.WriteRawValue(text);
        }
    }
}
