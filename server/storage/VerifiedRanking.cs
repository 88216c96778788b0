using System.Data.Common;
using Tessaplex.Server.Protocol;

namespace Tessaplex.Server.Storage;

/// <summary>
/// What the plain request's answer says of verified games: which of its rows hold a device's replayed best, or, where
/// the server ranks only verified games, the verified ranking itself in the plain answer's form.
/// </summary>
public sealed class VerifiedRanking(Database db)
{
    // Rows come in the order of the plain ranking's key, as its top does; each is matched by name and score as well,
    // so a ranking that moved between the two reads marks nothing wrongly.
    private const string MarksSql =
        "SELECT p.name, p.score, CASE WHEN v.score = p.score THEN 1 ELSE 0 END FROM players p "
        + "LEFT JOIN verified_players v ON v.game = p.game AND v.device = p.device WHERE p.game = @g ORDER BY p.rank_key DESC LIMIT @top;\n"
        + "SELECT score FROM verified_players WHERE game = @g AND device = @d";

    private const string OrderSql = " ORDER BY score DESC, reached, device";

    /// <summary>The plain answer with its top rows and the player's own score marked where they are verified.</summary>
    public async Task<ScoreAnswer> MarkAsync(ScoreSubmission s, ScoreAnswer answer, CancellationToken ct)
    {
        var marks = new List<(string name, int score, bool verified)>(answer.Top.Count);
        int? mine = null;
        await ReadAsync(
            async c =>
            {
                await using DbCommand cmd = Sql.Command(c, null, MarksSql);
                Sql.Add(cmd, "g", s.Game);
                Sql.Add(cmd, "top", answer.Top.Count);
                Sql.Add(cmd, "d", s.Device);
                await using DbDataReader r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
                while (await r.ReadAsync(ct).ConfigureAwait(false))
                {
                    marks.Add((r.GetString(0), r.GetInt32(1), r.GetInt32(2) == 1));
                }

                await r.NextResultAsync(ct).ConfigureAwait(false);
                mine = await r.ReadAsync(ct).ConfigureAwait(false) ? r.GetInt32(0) : null;
            },
            ct).ConfigureAwait(false);

        var top = new List<RankedPlayer>(answer.Top.Count);
        for (int i = 0; i < answer.Top.Count; i++)
        {
            RankedPlayer row = answer.Top[i];
            top.Add(row with { Verified = i < marks.Count && marks[i] == (row.Name, row.Score, true) });
        }

        return answer with { Top = top, Verified = mine == answer.Score, Ranking = ScoreAnswer.RankingAll };
    }

    /// <summary>
    /// The verified ranking as the plain request answers: the device's verified best (0 and no place before its first
    /// verified game), its place, the verified top and its neighbours. The name and avatar the request gives are kept
    /// on the device's verified row, as the plain ranking keeps them.
    /// </summary>
    public async Task<ScoreAnswer> AnswerAsync(ScoreSubmission s, int topRows, CancellationToken ct)
    {
        (int score, int avt, long position, string name)? me = null;
        var top = new List<RankedPlayer>(topRows);
        var near = new List<RankedPlayer>();
        await ReadAsync(
            async c =>
            {
                me = await MeAsync(c, s, ct).ConfigureAwait(false);
                await RowsAsync(c, s.Game, topRows, 0, top, ct).ConfigureAwait(false);
                if (me is { } m && s.Around > 0)
                {
                    await RowsAsync(c, s.Game, 2 * s.Around + 1, Math.Max(0, m.position - 1 - s.Around), near, ct).ConfigureAwait(false);
                }
            },
            ct).ConfigureAwait(false);

        if (me is not { } mine)
        {
            return new ScoreAnswer(0, 0, s.Avatar, top, [], false, ScoreAnswer.RankingVerified);
        }

        if (mine.name != s.Name || mine.avt != s.Avatar)
        {
            await RenameAsync(s, ct).ConfigureAwait(false);
            int own = (int)mine.position - 1;
            if (own < top.Count)
            {
                top[own] = top[own] with { Name = s.Name, Avatar = s.Avatar };
            }
        }

        // Half above and half below, the rest from the other side near the top or the bottom of the ranking.
        List<RankedPlayer> above = near.Where(r => r.Position < mine.position).ToList();
        List<RankedPlayer> below = near.Where(r => r.Position > mine.position).ToList();
        int fromBelow = Math.Min(below.Count, s.Around - Math.Min(above.Count, s.Around / 2));
        int fromAbove = Math.Min(above.Count, s.Around - fromBelow);
        List<RankedPlayer> around = [.. above[^fromAbove..], .. below[..fromBelow]];
        return new ScoreAnswer(mine.score, mine.position, s.Avatar, top, around, true, ScoreAnswer.RankingVerified);
    }

    private static async Task<(int score, int avt, long position, string name)?> MeAsync(DbConnection c, ScoreSubmission s, CancellationToken ct)
    {
        await using DbCommand cmd = Sql.Command(c, null,
            "SELECT p.score, p.avt, (SELECT COUNT(*) FROM verified_players o WHERE o.game = p.game AND (o.score > p.score "
            + "OR (o.score = p.score AND (o.reached < p.reached OR (o.reached = p.reached AND o.device < p.device))))), p.name "
            + "FROM verified_players p WHERE p.game = @g AND p.device = @d");
        Sql.Add(cmd, "g", s.Game);
        Sql.Add(cmd, "d", s.Device);
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        return await r.ReadAsync(ct).ConfigureAwait(false) ? (r.GetInt32(0), r.GetInt32(1), r.GetInt64(2) + 1, r.GetString(3)) : null;
    }

    // The rows from place offset + 1 on, each with its place.
    private static async Task RowsAsync(DbConnection c, string game, int count, long offset, List<RankedPlayer> into, CancellationToken ct)
    {
        await using DbCommand cmd = Sql.Command(c, null, "SELECT name, score, avt FROM verified_players WHERE game = @g" + OrderSql + " LIMIT @n OFFSET @o");
        Sql.Add(cmd, "g", game);
        Sql.Add(cmd, "n", count);
        Sql.Add(cmd, "o", offset);
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await r.ReadAsync(ct).ConfigureAwait(false))
        {
            long place = offset + into.Count + 1;
            into.Add(new RankedPlayer(r.GetString(0), r.GetInt32(1), r.GetInt32(2), place, place, true));
        }
    }

    private Task RenameAsync(ScoreSubmission s, CancellationToken ct) => db.WriteAsync(
        async () =>
        {
            await using DbConnection c = await db.OpenAsync(ct).ConfigureAwait(false);
            await using WriteTransaction writing = await db.BeginWriteAsync(c, ct).ConfigureAwait(false);
            await using DbCommand cmd = Sql.Command(c, writing.transaction, "UPDATE verified_players SET name = @n, avt = @a WHERE game = @g AND device = @d");
            Sql.Add(cmd, "n", s.Name);
            Sql.Add(cmd, "a", s.Avatar);
            Sql.Add(cmd, "g", s.Game);
            Sql.Add(cmd, "d", s.Device);
            await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            await writing.CommitAsync(ct).ConfigureAwait(false);
            return true;
        },
        ct);

    private async Task ReadAsync(Func<DbConnection, Task> read, CancellationToken ct)
    {
        Session session = await db.RentAsync(ct).ConfigureAwait(false);
        bool clean = false;
        try
        {
            using (await db.EnterReadAsync(ct).ConfigureAwait(false))
            {
                await read(session.connection).ConfigureAwait(false);
            }

            clean = true;
        }
        finally
        {
            await db.ReturnAsync(session, clean).ConfigureAwait(false);
        }
    }
}
