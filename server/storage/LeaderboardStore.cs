using System.Data.Common;
using System.Globalization;
using System.Text;
using Tessaplex.Server.Protocol;

namespace Tessaplex.Server.Storage;

/// <summary>
/// Keeps each device's best per game and answers its place. The rank is 1 plus the number of keys above the player's,
/// summed from the count tree: at most 255 sibling buckets on each of 8 levels, however many players there are.
/// </summary>
public sealed class LeaderboardStore(Database db)
{
    /// <summary>
    /// How long a rebuild may run: it reads every player of the game, minutes for millions on a busy machine, where the
    /// driver's default of 30 s made it fail.
    /// </summary>
    public static readonly TimeSpan RebuildTimeout = TimeSpan.FromMinutes(30);

    private const string PlayerSql = "SELECT name, avt, score, rank_key FROM players WHERE game = @g AND device = @d";

    private static readonly string StandingSql = BuildStandingSql("", "@k");

    // The usual request changes nothing: on a database across the network the row and the standing it gives come back
    // in one round trip, the key looked up inside each statement.
    private static readonly string PlayerAndStandingSql = PlayerSql + ";\n" + BuildStandingSql("", "(SELECT rank_key FROM players WHERE game = @g AND device = @d)");

    // Each game's ranking in memory once loaded; until then, and when it is not wanted, every answer is read from SQL.
    private volatile Dictionary<string, MemoryRanking>? memory;

    public Database database => db;

    /// <summary>Whether answers come from the rankings held in memory.</summary>
    public bool InMemory => memory != null;

    /// <summary>
    /// Whether writes keep the count tree. Answers from memory never read it, and on a database no other instance
    /// shares nobody else does: there it is dropped, which takes two thirds of a new best's pages off the one writer,
    /// and a start that answers from SQL recounts it first (<see cref="RecountDroppedTreesAsync"/>).
    /// </summary>
    public bool KeepsCountTree => memory == null || db.SharedByInstances;

    /// <summary>
    /// Reads the rankings of <paramref name="games"/> into memory and answers from them from now on; every write still
    /// commits before it is answered, and only then is it learnt. Answers the number of players read. Only right while
    /// this process is the only one writing to the database: another instance's writes are not learnt.
    /// </summary>
    public async Task<long> KeepInMemoryAsync(IEnumerable<string> games, CancellationToken ct)
    {
        var loaded = new Dictionary<string, MemoryRanking>(StringComparer.Ordinal);
        long players = 0;
        foreach (string game in games)
        {
            var ranking = new MemoryRanking();
            await db.WriteAsync(
                async () =>
                {
                    await using DbConnection c = await db.OpenAsync(ct).ConfigureAwait(false);
                    if (!db.SharedByInstances)
                    {
                        // Writes from now on leave the tree alone: none is kept rather than a stale one.
                        await DropTreeAsync(c, null, game, ct).ConfigureAwait(false);
                    }

                    await ranking.LoadAsync(c, null, game, ct).ConfigureAwait(false);
                    return true;
                },
                ct).ConfigureAwait(false);
            loaded.Add(game, ranking);
            players += ranking.Count;
        }

        memory = loaded;
        return players;
    }

    /// <summary>Records the submission (a lower score changes nothing but the name and avatar) and answers the standing.</summary>
    public async Task<ScoreAnswer> SubmitAsync(ScoreSubmission s, int topRows, CancellationToken ct)
    {
        if (memory?.GetValueOrDefault(s.Game) is MemoryRanking ranking)
        {
            return await SubmitInMemoryAsync(ranking, s, topRows, ct).ConfigureAwait(false);
        }

        Session session = await db.RentAsync(ct).ConfigureAwait(false);
        bool clean = false;
        try
        {
            StoredPlayer? stored;
            ScoreAnswer? answer = null;
            using (await db.EnterReadAsync(ct).ConfigureAwait(false))
            {
                if (db.PrefersFewerRoundTrips)
                {
                    Statement both = session.Command(PlayerAndStandingSql);
                    both.Add("g", s.Game);
                    both.Add("d", s.Device);
                    both.Add("top", topRows);
                    both.Add("around", s.Around);
                    await using DbDataReader r = await both.command.ExecuteReaderAsync(ct).ConfigureAwait(false);
                    stored = await ReadPlayerRowAsync(r, ct).ConfigureAwait(false);
                    if (stored != null && s.Score <= stored.Score)
                    {
                        await r.NextResultAsync(ct).ConfigureAwait(false);
                        answer = await ReadStandingAsync(r, stored, s.Around, ct).ConfigureAwait(false);
                    }
                }
                else
                {
                    stored = await ReadPlayerAsync(session, null, s.Game, s.Device, ct).ConfigureAwait(false);
                    if (stored != null && s.Score <= stored.Score)
                    {
                        answer = await StandingAsync(session, s.Game, stored, topRows, s.Around, ct).ConfigureAwait(false);
                    }
                }
            }

            if (answer is null)
            {
                stored = await db.WriteAsync(session, (writer, tx) => ImproveAsync(writer, tx, s, countTree: true, ct), ct).ConfigureAwait(false);
                using (await db.EnterReadAsync(ct).ConfigureAwait(false))
                {
                    answer = await StandingAsync(session, s.Game, stored, topRows, s.Around, ct).ConfigureAwait(false);
                }
            }
            else if (stored!.Name != s.Name || stored.Avatar != s.Avatar)
            {
                // A rename is a write like any other: it waits for its turn instead of sleeping on the busy lock.
                await WriteRenameAsync(session, s, ct).ConfigureAwait(false);

                answer = Renamed(answer, s);
            }

            clean = true;
            return answer;
        }
        finally
        {
            await db.ReturnAsync(session, clean).ConfigureAwait(false);
        }
    }

    // The same as above with the standing read from memory: the usual request touches no database at all.
    private async Task<ScoreAnswer> SubmitInMemoryAsync(MemoryRanking ranking, ScoreSubmission s, int topRows, CancellationToken ct)
    {
        ScoreAnswer? answer = ranking.StandingUnlessBetter(s.Device, s.Score, topRows, s.Around, out StoredPlayer? stored);
        if (answer != null && stored!.Name == s.Name && stored.Avatar == s.Avatar)
        {
            return answer;
        }

        Session session = await db.RentAsync(ct).ConfigureAwait(false);
        bool clean = false;
        try
        {
            if (answer is null)
            {
                StoredPlayer written = await db.WriteAsync(session, (writer, tx) => ImproveAsync(writer, tx, s, KeepsCountTree, ct), ct).ConfigureAwait(false);
                ranking.Learn(s.Device, written);
                answer = ranking.Standing(written, topRows, s.Around);
            }
            else
            {
                await WriteRenameAsync(session, s, ct).ConfigureAwait(false);
                ranking.LearnName(s.Device, s.Name, s.Avatar);
                answer = Renamed(answer, s);
            }

            clean = true;
            return answer;
        }
        finally
        {
            await db.ReturnAsync(session, clean).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Recounts the count tree of a game from its players (where it is kept) and brings its order counter level with
    /// them; a ranking held in memory is read again with them. Meant for a game no other request writes to meanwhile.
    /// </summary>
    public Task RebuildRankCountsAsync(string game, CancellationToken ct) => db.WriteAsync(() => RebuildAsync(game, ct), ct);

    /// <summary>
    /// Recounts the count tree of each of <paramref name="games"/> that has players and no tree: dropped while a start
    /// answered from memory. Answers how many were recounted.
    /// </summary>
    public async Task<int> RecountDroppedTreesAsync(IEnumerable<string> games, CancellationToken ct)
    {
        int recounted = 0;
        foreach (string game in games)
        {
            bool dropped;
            await using (DbConnection c = await db.OpenAsync(ct).ConfigureAwait(false))
            {
                await using DbCommand cmd = Sql.Command(
                    c, null, "SELECT EXISTS (SELECT 1 FROM players WHERE game = @g) AND NOT EXISTS (SELECT 1 FROM rank_counts WHERE game = @g)");
                Sql.Add(cmd, "g", game);
                dropped = Convert.ToBoolean(await cmd.ExecuteScalarAsync(ct).ConfigureAwait(false), CultureInfo.InvariantCulture);
            }

            if (dropped)
            {
                await RebuildRankCountsAsync(game, ct).ConfigureAwait(false);
                recounted++;
            }
        }

        return recounted;
    }

    private static async Task DropTreeAsync(DbConnection c, DbTransaction? tx, string game, CancellationToken ct)
    {
        await using DbCommand cmd = Sql.Command(c, tx, "DELETE FROM rank_counts WHERE game = @g");
        cmd.CommandTimeout = (int)RebuildTimeout.TotalSeconds;
        Sql.Add(cmd, "g", game);
        await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    private async Task<bool> RebuildAsync(string game, CancellationToken ct)
    {
        await using DbConnection c = await db.OpenAsync(ct).ConfigureAwait(false);
        await using WriteTransaction write = await db.BeginWriteAsync(c, ct).ConfigureAwait(false);
        DbTransaction tx = write.transaction;
        var sql = new StringBuilder("DELETE FROM rank_counts WHERE game = @g;\n");
        for (int level = 1; KeepsCountTree && level <= RankKey.Levels; level++)
        {
            int shift = level * RankKey.LevelBits;
            sql.Append(CultureInfo.InvariantCulture, $"INSERT INTO rank_counts (game, level, bucket, n) SELECT game, {level}, rank_key >> {shift}, COUNT(*) ")
                .Append(CultureInfo.InvariantCulture, $"FROM players WHERE game = @g GROUP BY game, rank_key >> {shift};\n");
        }

        const string maxSeq = "(SELECT COALESCE(MAX(4294967295 - (rank_key & 4294967295)), 0) FROM players WHERE game = @g)";
        sql.Append("UPDATE game_counters SET last_seq = " + maxSeq + " WHERE game = @g AND last_seq < " + maxSeq + ";");
        await using (DbCommand cmd = Sql.Command(c, tx, sql.ToString()))
        {
            cmd.CommandTimeout = (int)RebuildTimeout.TotalSeconds;
            Sql.Add(cmd, "g", game);
            await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        if (memory?.GetValueOrDefault(game) is MemoryRanking ranking)
        {
            await ranking.LoadAsync(c, tx, game, ct).ConfigureAwait(false);
        }

        await tx.CommitAsync(ct).ConfigureAwait(false);
        return true;
    }

    /// <summary>The rows of the count tree of a game, level by level, for checking it against a rebuild.</summary>
    public async Task<List<(int level, long bucket, long n)>> ReadRankCountsAsync(string game, CancellationToken ct)
    {
        await using DbConnection c = await db.OpenAsync(ct).ConfigureAwait(false);
        await using DbCommand cmd = Sql.Command(c, null, "SELECT level, bucket, n FROM rank_counts WHERE game = @g ORDER BY level, bucket");
        Sql.Add(cmd, "g", game);
        var rows = new List<(int, long, long)>();
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await r.ReadAsync(ct).ConfigureAwait(false))
        {
            rows.Add((r.GetInt32(0), r.GetInt64(1), r.GetInt64(2)));
        }

        return rows;
    }

    private static async Task<StoredPlayer?> ReadPlayerAsync(Session session, DbTransaction? tx, string game, string device, CancellationToken ct)
    {
        Statement cmd = session.Command(PlayerSql, tx);
        cmd.Add("g", game);
        cmd.Add("d", device);
        await using DbDataReader r = await cmd.command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        return await ReadPlayerRowAsync(r, ct).ConfigureAwait(false);
    }

    private static async Task<StoredPlayer?> ReadPlayerRowAsync(DbDataReader r, CancellationToken ct) =>
        await r.ReadAsync(ct).ConfigureAwait(false)
            ? new StoredPlayer(r.GetString(0), r.GetInt32(1), r.GetInt32(2), r.GetInt64(3))
            : null;

    // The player's own row of the top shows the name just given.
    private static ScoreAnswer Renamed(ScoreAnswer answer, ScoreSubmission s)
    {
        var top = answer.Top.ToList();
        int mine = (int)answer.Position - 1;
        if (mine < top.Count)
        {
            top[mine] = top[mine] with { Name = s.Name, Avatar = s.Avatar };
        }

        return answer with { Avatar = s.Avatar, Top = top };
    }

    private Task<bool> WriteRenameAsync(Session session, ScoreSubmission s, CancellationToken ct) =>
        db.WriteAsync(
            session,
            async (writer, tx) =>
            {
                await RenameAsync(writer, tx, s, ct).ConfigureAwait(false);
                return true;
            },
            ct);

    private static async Task RenameAsync(Session session, DbTransaction? tx, ScoreSubmission s, CancellationToken ct)
    {
        Statement cmd = session.Command("UPDATE players SET name = @n, avt = @a WHERE game = @g AND device = @d", tx);
        cmd.Add("n", s.Name);
        cmd.Add("a", s.Avatar);
        cmd.Add("g", s.Game);
        cmd.Add("d", s.Device);
        await cmd.command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    // A new best (or a new device): a fresh place in the order of reaching, the row, and the count tree moved along
    // where it is kept. The caller commits.
    private static async Task<StoredPlayer> ImproveAsync(Session session, DbTransaction tx, ScoreSubmission s, bool countTree, CancellationToken ct)
    {
        // Taking the game's counter row first makes the writers of one game wait in line, so the re-read below is current.
        Statement next = session.Command("UPDATE game_counters SET last_seq = last_seq + 1 WHERE game = @g RETURNING last_seq", tx);
        next.Add("g", s.Game);
        object? value = await next.command.ExecuteScalarAsync(ct).ConfigureAwait(false);
        long sequence = value is null ? 0 : Convert.ToInt64(value, CultureInfo.InvariantCulture);

        if (sequence is < 1 or > RankKey.MaxSequence)
        {
            throw new InvalidOperationException("the order counter of \"" + s.Game + "\" is missing or used up");
        }

        StoredPlayer? stored = await ReadPlayerAsync(session, tx, s.Game, s.Device, ct).ConfigureAwait(false);
        if (stored != null && stored.Score >= s.Score)
        {
            // Another request of the same device got there first.
            await RenameAsync(session, tx, s, ct).ConfigureAwait(false);
            return stored with { Name = s.Name, Avatar = s.Avatar };
        }

        long key = RankKey.Of(s.Score, sequence);
        Statement row = session.Command(
            "INSERT INTO players (game, device, name, avt, score, rank_key) VALUES (@g, @d, @n, @a, @s, @k) "
            + "ON CONFLICT (game, device) DO UPDATE SET name = excluded.name, avt = excluded.avt, score = excluded.score, rank_key = excluded.rank_key",
            tx);
        row.Add("g", s.Game);
        row.Add("d", s.Device);
        row.Add("n", s.Name);
        row.Add("a", s.Avatar);
        row.Add("s", s.Score);
        row.Add("k", key);
        await row.command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        if (!countTree)
        {
            return new StoredPlayer(s.Name, s.Avatar, s.Score, key);
        }

        // Every bucket that moves, in one upsert; emptied buckets go, so the tree stays as small as the ranking.
        var moves = new List<(int level, long bucket, long delta)>();
        for (int level = 1; level <= RankKey.Levels; level++)
        {
            long bucket = RankKey.Bucket(key, level);
            long? old = stored is null ? null : RankKey.Bucket(stored.Key, level);
            if (old == bucket)
            {
                break; // the same bucket here means the same bucket on every level above
            }

            moves.Add((level, bucket, +1));
            if (old is long o)
            {
                moves.Add((level, o, -1));
            }
        }

        // Statements of their own, each given only its own parameters: the driver looks every parameter of a command
        // up by name in every statement of it, which for one command of all three cost a tenth of the writer's time.
        // Each text depends only on how many levels move, so the session keeps each shape prepared.
        var sql = new StringBuilder("INSERT INTO rank_counts (game, level, bucket, n) VALUES ");
        ArgumentOutOfRangeException.ThrowIfZero(moves.Count); // a higher score always moves the lowest level
        for (int i = 0; i < moves.Count; i++)
        {
            sql.Append(CultureInfo.InvariantCulture, $"{(i > 0 ? ", " : "")}(@g, @l{i}, @b{i}, @x{i})");
        }

        sql.Append(" ON CONFLICT (game, level, bucket) DO UPDATE SET n = rank_counts.n + excluded.n");
        Statement counts = session.Command(sql.ToString(), tx);
        counts.Add("g", s.Game);
        for (int i = 0; i < moves.Count; i++)
        {
            counts.Add("l" + i, moves[i].level);
            counts.Add("b" + i, moves[i].bucket);
            counts.Add("x" + i, moves[i].delta);
        }

        await counts.command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        if (stored != null)
        {
            sql.Clear().Append("DELETE FROM rank_counts WHERE game = @g AND n = 0 AND (level, bucket) IN (VALUES ");
            for (int i = 1; i < moves.Count; i += 2)
            {
                sql.Append(CultureInfo.InvariantCulture, $"{(i > 1 ? ", " : "")}(@l{i}, @b{i})");
            }

            Statement emptied = session.Command(sql.Append(')').ToString(), tx);
            emptied.Add("g", s.Game);
            for (int i = 1; i < moves.Count; i += 2)
            {
                emptied.Add("l" + i, moves[i].level);
                emptied.Add("b" + i, moves[i].bucket);
            }

            await emptied.command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        return new StoredPlayer(s.Name, s.Avatar, s.Score, key);
    }

    private static async Task<ScoreAnswer> StandingAsync(Session session, string game, StoredPlayer me, int topRows, int around, CancellationToken ct)
    {
        Statement cmd = session.Command(StandingSql);
        cmd.Add("g", game);
        cmd.Add("k", me.Key);
        cmd.Add("top", topRows);
        cmd.Add("around", around);
        await using DbDataReader r = await cmd.command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        return await ReadStandingAsync(r, me, around, ct).ConfigureAwait(false);
    }

    // Reads the four results of the standing statements, from the count of keys above on.
    private static async Task<ScoreAnswer> ReadStandingAsync(DbDataReader r, StoredPlayer me, int around, CancellationToken ct)
    {
        await r.ReadAsync(ct).ConfigureAwait(false);
        long position = r.GetInt64(0) + 1;

        await r.NextResultAsync(ct).ConfigureAwait(false);
        List<(string name, int score, int avt)> top = await RowsAsync(r, ct).ConfigureAwait(false);
        await r.NextResultAsync(ct).ConfigureAwait(false);
        List<(string name, int score, int avt)> above = await RowsAsync(r, ct).ConfigureAwait(false);
        await r.NextResultAsync(ct).ConfigureAwait(false);
        List<(string name, int score, int avt)> below = await RowsAsync(r, ct).ConfigureAwait(false);
        return Standing(me, position, top, above, below, around);
    }

    /// <summary>
    /// The answer for the row <paramref name="me"/> at <paramref name="position"/>, from the top rows and up to
    /// <paramref name="around"/> rows on either side of it, the nearest first.
    /// </summary>
    internal static ScoreAnswer Standing(
        StoredPlayer me,
        long position,
        List<(string name, int score, int avt)> top,
        List<(string name, int score, int avt)> above,
        List<(string name, int score, int avt)> below,
        int around)
    {
        var topPlayers = new List<RankedPlayer>(top.Count);
        for (int i = 0; i < top.Count; i++)
        {
            topPlayers.Add(new RankedPlayer(top[i].name, top[i].score, top[i].avt, i + 1, i + 1));
        }

        // Half above and half below, the rest from the other side near the top or the bottom of the ranking.
        int fromBelow = Math.Min(below.Count, around - Math.Min(above.Count, around / 2));
        int fromAbove = Math.Min(above.Count, around - fromBelow);
        var neighbours = new List<RankedPlayer>(fromAbove + fromBelow);
        for (int i = fromAbove - 1; i >= 0; i--)
        {
            neighbours.Add(new RankedPlayer(above[i].name, above[i].score, above[i].avt, position - 1 - i, position - 1 - i));
        }

        for (int i = 0; i < fromBelow; i++)
        {
            neighbours.Add(new RankedPlayer(below[i].name, below[i].score, below[i].avt, position + 1 + i, position + 1 + i));
        }

        return new ScoreAnswer(me.Score, position, me.Avatar, topPlayers, neighbours);
    }

    private static async Task<List<(string, int, int)>> RowsAsync(DbDataReader r, CancellationToken ct)
    {
        var rows = new List<(string, int, int)>();
        while (await r.ReadAsync(ct).ConfigureAwait(false))
        {
            rows.Add((r.GetString(0), r.GetInt32(1), r.GetInt32(2)));
        }

        return rows;
    }

    // The standing of the ranking key that the SQL expression "key" gives (after "with", the common table it may read):
    // the count tree's siblings above it on every level, the top rows, and the neighbours on either side.
    private static string BuildStandingSql(string with, string key)
    {
        string last = ((1 << RankKey.LevelBits) - 1).ToString(CultureInfo.InvariantCulture);
        var sql = new StringBuilder(with).Append("SELECT CAST(COALESCE(SUM(c), 0) AS BIGINT) FROM (\n")
            .Append(CultureInfo.InvariantCulture, $"SELECT COUNT(*) AS c FROM players WHERE game = @g AND rank_key > {key} AND rank_key <= ({key} | {last})\n");
        for (int level = 1; level <= RankKey.Levels; level++)
        {
            string bucket = "(" + key + " >> " + (level * RankKey.LevelBits).ToString(CultureInfo.InvariantCulture) + ")";
            sql.Append(CultureInfo.InvariantCulture, $"UNION ALL SELECT SUM(n) FROM rank_counts WHERE game = @g AND level = {level} AND bucket > {bucket} AND bucket <= ({bucket} | {last})\n");
        }

        return sql.Append(") AS above;\n")
            .Append("SELECT name, score, avt FROM players WHERE game = @g ORDER BY rank_key DESC LIMIT @top;\n")
            .Append(CultureInfo.InvariantCulture, $"{with}SELECT name, score, avt FROM players WHERE game = @g AND rank_key > {key} ORDER BY rank_key LIMIT @around;\n")
            .Append(CultureInfo.InvariantCulture, $"{with}SELECT name, score, avt FROM players WHERE game = @g AND rank_key < {key} ORDER BY rank_key DESC LIMIT @around;\n")
            .ToString();
    }
}
