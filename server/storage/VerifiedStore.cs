using System.Data.Common;
using Tessaplex.Server.Protocol;
using Tessaplex.Server.Verify;

namespace Tessaplex.Server.Storage;

/// <summary>
/// The verified ranking, beside the players of the plain request and apart from them: each game accepted once, by its
/// seed's nonce, and each device's best verified score per game.
/// </summary>
public sealed class VerifiedStore(Database db)
{
    /// <summary>
    /// What a sent game found: the answer; or that its seed was already used by another log; or that another request
    /// recorded the device's secret first, so the one given must be checked against that.
    /// </summary>
    public readonly record struct Stored(VerifiedAnswer? Answer, bool OtherLog, bool SecretTaken = false);

    /// <summary>The hash of the device's install secret, or null before its first accepted game.</summary>
    public Task<string?> SecretHashAsync(string device, CancellationToken ct) =>
        ReadTextAsync("SELECT secret_hash FROM verified_devices WHERE device = @n", device, ct);

    /// <summary>The log hash a game was stored with, or null when its seed's game has not come back yet.</summary>
    public Task<string?> StoredLogAsync(string nonce, CancellationToken ct) =>
        ReadTextAsync("SELECT log_hash FROM verified_games WHERE nonce = @n", nonce, ct);

    private async Task<string?> ReadTextAsync(string sql, string key, CancellationToken ct)
    {
        Session session = await db.RentAsync(ct).ConfigureAwait(false);
        bool clean = false;
        try
        {
            string? hash;
            using (await db.EnterReadAsync(ct).ConfigureAwait(false))
            {
                await using DbCommand cmd = Sql.Command(session.connection, null, sql);
                Sql.Add(cmd, "n", key);
                hash = await cmd.ExecuteScalarAsync(ct).ConfigureAwait(false) as string;
            }

            clean = true;
            return hash;
        }
        finally
        {
            await db.ReturnAsync(session, clean).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Records an accepted game and raises the device's verified best if it beats it, in one transaction; the same
    /// game again changes nothing. With <paramref name="newSecretHash"/> the device's secret is recorded with it, unless
    /// another request recorded one first. Answers the standing of the device's best.
    /// </summary>
    public async Task<Stored> AcceptAsync(
        SeedToken seed, string logHash, int score, string name, int avatar, string? newSecretHash, int topRows, CancellationToken ct)
    {
        Session session = await db.RentAsync(ct).ConfigureAwait(false);
        bool clean = false;
        try
        {
            Written written = await db.WriteAsync(() => RecordAsync(session, seed, logHash, score, name, avatar, newSecretHash, ct), ct)
                .ConfigureAwait(false);
            VerifiedAnswer? answer = null;
            if (written == Written.Recorded)
            {
                using (await db.EnterReadAsync(ct).ConfigureAwait(false))
                {
                    answer = await StandingAsync(session, seed.Game, seed.Device, score, topRows, ct).ConfigureAwait(false);
                }
            }

            clean = true;
            return new Stored(answer, written == Written.OtherLog, written == Written.SecretTaken);
        }
        finally
        {
            await db.ReturnAsync(session, clean).ConfigureAwait(false);
        }
    }

    private enum Written
    {
        Recorded,
        OtherLog,
        SecretTaken,
    }

    // Anything but Recorded writes nothing.
    private async Task<Written> RecordAsync(
        Session session, SeedToken seed, string logHash, int score, string name, int avatar, string? newSecretHash, CancellationToken ct)
    {
        DbConnection c = session.connection;
        await using WriteTransaction writing = await db.BeginWriteAsync(c, ct).ConfigureAwait(false);
        DbTransaction tx = writing.transaction;
        if (newSecretHash is not null)
        {
            await using DbCommand secret = Sql.Command(c, tx,
                "INSERT INTO verified_devices (device, secret_hash) VALUES (@d, @h) ON CONFLICT (device) DO NOTHING");
            Sql.Add(secret, "d", seed.Device);
            Sql.Add(secret, "h", newSecretHash);
            if (await secret.ExecuteNonQueryAsync(ct).ConfigureAwait(false) == 0)
            {
                return Written.SecretTaken;
            }
        }

        await using (DbCommand game = Sql.Command(c, tx,
            "INSERT INTO verified_games (nonce, game, device, score, log_hash) VALUES (@n, @g, @d, @s, @h) ON CONFLICT (nonce) DO NOTHING"))
        {
            Sql.Add(game, "n", seed.Nonce);
            Sql.Add(game, "g", seed.Game);
            Sql.Add(game, "d", seed.Device);
            Sql.Add(game, "s", score);
            Sql.Add(game, "h", logHash);
            if (await game.ExecuteNonQueryAsync(ct).ConfigureAwait(false) == 0)
            {
                await using DbCommand stored = Sql.Command(c, tx, "SELECT log_hash FROM verified_games WHERE nonce = @n");
                Sql.Add(stored, "n", seed.Nonce);
                // The same game again: nothing to write, not even the secret (a game sent again carries the one recorded).
                return await stored.ExecuteScalarAsync(ct).ConfigureAwait(false) as string != logHash ? Written.OtherLog : Written.Recorded;
            }
        }

        // Ties keep the earlier: the one who reached a score first stays above.
        await using (DbCommand best = Sql.Command(c, tx,
            "INSERT INTO verified_players (game, device, name, avt, score, reached) VALUES (@g, @d, @a, @v, @s, @r) "
            + "ON CONFLICT (game, device) DO UPDATE SET name = excluded.name, avt = excluded.avt, "
            + "score = CASE WHEN excluded.score > verified_players.score THEN excluded.score ELSE verified_players.score END, "
            + "reached = CASE WHEN excluded.score > verified_players.score THEN excluded.reached ELSE verified_players.reached END"))
        {
            Sql.Add(best, "g", seed.Game);
            Sql.Add(best, "d", seed.Device);
            Sql.Add(best, "a", name);
            Sql.Add(best, "v", avatar);
            Sql.Add(best, "s", score);
            Sql.Add(best, "r", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            await best.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        await writing.CommitAsync(ct).ConfigureAwait(false);
        return Written.Recorded;
    }

    private static async Task<VerifiedAnswer> StandingAsync(Session session, string game, string device, int score, int topRows, CancellationToken ct)
    {
        DbConnection c = session.connection;
        int best;
        long position;
        await using (DbCommand me = Sql.Command(c, null,
            "SELECT p.score, (SELECT COUNT(*) FROM verified_players o WHERE o.game = p.game AND (o.score > p.score "
            + "OR (o.score = p.score AND (o.reached < p.reached OR (o.reached = p.reached AND o.device < p.device))))) "
            + "FROM verified_players p WHERE p.game = @g AND p.device = @d"))
        {
            Sql.Add(me, "g", game);
            Sql.Add(me, "d", device);
            await using DbDataReader r = await me.ExecuteReaderAsync(ct).ConfigureAwait(false);
            if (!await r.ReadAsync(ct).ConfigureAwait(false))
            {
                throw new InvalidOperationException("the verified best just written is not there");
            }

            best = r.GetInt32(0);
            position = r.GetInt64(1) + 1;
        }

        var top = new List<RankedPlayer>(topRows);
        await using (DbCommand rows = Sql.Command(c, null,
            "SELECT name, score, avt FROM verified_players WHERE game = @g ORDER BY score DESC, reached, device LIMIT @top"))
        {
            Sql.Add(rows, "g", game);
            Sql.Add(rows, "top", topRows);
            await using DbDataReader r = await rows.ExecuteReaderAsync(ct).ConfigureAwait(false);
            while (await r.ReadAsync(ct).ConfigureAwait(false))
            {
                top.Add(new RankedPlayer(r.GetString(0), r.GetInt32(1), r.GetInt32(2), top.Count + 1, top.Count + 1, true));
            }
        }

        return new VerifiedAnswer(score, best, position, top);
    }
}
