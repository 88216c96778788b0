using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessaplex.Game.Services;

/// <summary>The leaderboard server's answer: the device's best, its place, the top of the ranking and its neighbours.</summary>
public sealed partial class LeaderBoardData
{
    public int score;
    public int current_position;
    public int avt;

    /// <summary>Whether <see cref="score"/> is the device's best as the server replayed it.</summary>
    public bool verified;

    /// <summary>Which ranking the server keeps: <see cref="RankingAll"/>, <see cref="RankingVerified"/>, or "" from a server that does not say.</summary>
    public string ranking = "";

    public const string RankingAll = "all";
    public const string RankingVerified = "verified";

    public List<Player> pre_player = new();
    public List<Player> around_player = new();

    /// <summary>
    /// Reads an answer; absent fields stay zero, empty or an empty list. Anything that is not an object of this form (a
    /// field of the wrong type, a number that is not a 32-bit integer, a row that is not an object) throws.
    /// </summary>
    public static LeaderBoardData Parse(string json)
    {
        LeaderBoardData data = JsonSerializer.Deserialize(json, AnswerJson.Default.LeaderBoardData)
            ?? throw new JsonException("the answer is null, not an object");
        data.ranking ??= "";
        data.pre_player = Rows(data.pre_player, "pre_player");
        data.around_player = Rows(data.around_player, "around_player");
        return data;
    }

    private static List<Player> Rows(List<Player>? rows, string field)
    {
        if (rows is null)
        {
            return new List<Player>();
        }

        foreach (Player? p in rows)
        {
            if (p is null)
            {
                throw new JsonException(field + " holds a row that is not an object");
            }

            p.player_name ??= "";
        }

        return rows;
    }

    /// <summary>One row of the ranking.</summary>
    public sealed class Player
    {
        public string player_name = "";
        public int score;
        public int avt;
        public int rank;
        public int current_position;

        /// <summary>The row's score was replayed by the server: the row shows a tick.</summary>
        public bool verified;

        public Player()
        {
        }

        public Player(string player_name, int score, int avt, int rank, int current_position)
        {
            this.player_name = player_name;
            this.score = score;
            this.avt = avt;
            this.rank = rank;
            this.current_position = current_position;
        }
    }

    [JsonSourceGenerationOptions(IncludeFields = true)]
    [JsonSerializable(typeof(LeaderBoardData))]
    private sealed partial class AnswerJson : JsonSerializerContext;
}
