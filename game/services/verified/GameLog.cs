using System.Text.Json;
using System.Text.Json.Serialization;
using Tessaplex.Rules;

namespace Tessaplex.Game.Services.Verified;

/// <summary>
/// A game as its seed and drops fix it: the seed (and the server's token for it, when it came from the server), the
/// mode, every drop at its round time, and the round time the continue was taken at. The saved game carries it, so a
/// reopened game's log is whole; the server replays it on the rules to check the score.
/// </summary>
public sealed partial class GameLog
{
    [JsonPropertyName("seed")]
    public int seed;

    [JsonPropertyName("token")]
    public string? token;

    [JsonPropertyName("mode")]
    public int mode;

    [JsonPropertyName("moves")]
    public List<GameMove> moves = new();

    [JsonPropertyName("continue")]
    public double? continueTime;

    [JsonPropertyName("clock")]
    public List<GameClock>? clock;

    /// <summary>A new game's log on <paramref name="seed"/>.</summary>
    public static GameLog Begin(int mode, BankedSeed seed) => new() { mode = mode, seed = seed.seed, token = seed.token };

    public void Drop(double time, int slot, int i, int j) => moves.Add(new GameMove { t = time, slot = slot, i = i, j = j });

    public void Continue(double time) => continueTime = time;

    /// <summary>The drops, the continue and what stood the clock, as the round's own log has them.</summary>
    public void Fill(IReadOnlyList<LoggedAction> actions)
    {
        moves.Clear();
        continueTime = null;
        clock = null;
        foreach (LoggedAction a in actions)
        {
            switch (a.Action)
            {
                case RoundAction.Drop:
                    Drop(a.Time, a.Slot, a.I, a.J);
                    break;
                case RoundAction.Continue:
                    Continue(a.Time);
                    break;
                case RoundAction.Decline:
                    break;
                default:
                    (clock ??= new()).Add(new GameClock { t = a.Time, after = moves.Count, a = a.Action.ToString() });
                    break;
            }
        }
    }

    public string ToJson() => JsonSerializer.Serialize(this, LogJson.Default.GameLog);

    /// <summary>The log in <paramref name="json"/>, or null when it is not one.</summary>
    public static GameLog? FromJson(string json)
    {
        try
        {
            GameLog? log = JsonSerializer.Deserialize(json, LogJson.Default.GameLog);
            return log is { moves: not null } && !log.moves.Contains(null!) && log.clock?.Contains(null!) != true ? log : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The body the server takes for a finished game: the token, the mode, the score claimed, the name and every drop.</summary>
    public byte[] Submission(int score, string name, int avatar)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("token", token ?? "");
            w.WriteNumber("mode", mode);
            w.WriteNumber("score", score);
            w.WriteString("player_name", name);
            w.WriteNumber("avt", avatar);
            if (continueTime is double c)
            {
                w.WriteNumber("continue", c);
            }

            w.WriteStartArray("moves");
            foreach (GameMove m in moves)
            {
                w.WriteStartObject();
                w.WriteNumber("t", m.t);
                w.WriteNumber("slot", m.slot);
                w.WriteNumber("i", m.i);
                w.WriteNumber("j", m.j);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            if (clock is { Count: > 0 })
            {
                w.WriteStartArray("clock");
                foreach (GameClock entry in clock)
                {
                    w.WriteStartObject();
                    w.WriteNumber("t", entry.t);
                    w.WriteNumber("after", entry.after);
                    w.WriteString("a", entry.a);
                    w.WriteEndObject();
                }

                w.WriteEndArray();
            }

            w.WriteEndObject();
        }

        return buffer.ToArray();
    }

    [JsonSourceGenerationOptions(IncludeFields = true)]
    [JsonSerializable(typeof(GameLog))]
    private sealed partial class LogJson : JsonSerializerContext;
}
