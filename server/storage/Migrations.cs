using System.Data.Common;

namespace Tessaplex.Server.Storage;

/// <summary>The schema, as numbered steps applied once each at start; the same text for SQLite and PostgreSQL.</summary>
public static class Migrations
{
    // "{keyed}" is where SQLite stores a table in its primary key's order (PostgreSQL has no such clause).
    private static readonly string[][] Steps =
    [
        [
            // Each device's best per game, with the key that places it in the ranking.
            "CREATE TABLE players (game TEXT NOT NULL, device TEXT NOT NULL, name TEXT NOT NULL, avt INTEGER NOT NULL, "
                + "score INTEGER NOT NULL, rank_key BIGINT NOT NULL, PRIMARY KEY (game, device))",
            "CREATE UNIQUE INDEX players_rank ON players (game, rank_key)",

            // How many players' keys fall in each bucket of each level: the rank is a sum over a few hundred rows at most.
            "CREATE TABLE rank_counts (game TEXT NOT NULL, level INTEGER NOT NULL, bucket BIGINT NOT NULL, "
                + "n BIGINT NOT NULL, PRIMARY KEY (game, level, bucket)){keyed}",

            // The order in which scores were reached, per game; updating its row also serialises a game's writers.
            "CREATE TABLE game_counters (game TEXT NOT NULL PRIMARY KEY, last_seq BIGINT NOT NULL)",
        ],
        [
            // Each game the server replayed and accepted, by its seed's nonce: a game sent again is found here.
            "CREATE TABLE verified_games (nonce TEXT NOT NULL PRIMARY KEY, game TEXT NOT NULL, device TEXT NOT NULL, "
                + "score INTEGER NOT NULL, log_hash TEXT NOT NULL)",

            // Each device's best replayed score per game, apart from the scores the plain request names.
            "CREATE TABLE verified_players (game TEXT NOT NULL, device TEXT NOT NULL, name TEXT NOT NULL, avt INTEGER NOT NULL, "
                + "score INTEGER NOT NULL, reached BIGINT NOT NULL, PRIMARY KEY (game, device))",
            "CREATE INDEX verified_rank ON verified_players (game, score DESC, reached, device)",
        ],
        [
            // The hash of each device's install secret, recorded with its first accepted game.
            "CREATE TABLE verified_devices (device TEXT NOT NULL PRIMARY KEY, secret_hash TEXT NOT NULL)",
        ],
    ];

    public static int Latest => Steps.Length;

    /// <summary>Applies the missing steps and registers the games; safe when several instances start at once.</summary>
    public static Task ApplyAsync(Database db, IEnumerable<string> games, CancellationToken ct) =>
        db.WriteAsync(() => ApplyOnceAsync(db, games, ct), ct);

    private static async Task<bool> ApplyOnceAsync(Database db, IEnumerable<string> games, CancellationToken ct)
    {
        await using DbConnection c = await db.OpenAsync(ct).ConfigureAwait(false);
        await using WriteTransaction write = await db.BeginWriteAsync(c, ct).ConfigureAwait(false);
        DbTransaction tx = write.transaction;
        if (db.MigrationLockSql.Length > 0)
        {
            await Sql.ExecuteAsync(c, tx, db.MigrationLockSql, ct).ConfigureAwait(false);
        }

        await Sql.ExecuteAsync(c, tx, "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER NOT NULL PRIMARY KEY)", ct)
            .ConfigureAwait(false);
        long applied = await Sql.ScalarAsync(c, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_migrations", ct).ConfigureAwait(false);
        for (int v = (int)applied + 1; v <= Steps.Length; v++)
        {
            foreach (string statement in Steps[v - 1])
            {
                await Sql.ExecuteAsync(c, tx, statement.Replace("{keyed}", db.KeyedTableClause, StringComparison.Ordinal), ct).ConfigureAwait(false);
            }

            await Sql.ExecuteAsync(c, tx, "INSERT INTO schema_migrations (version) VALUES (" + v + ")", ct).ConfigureAwait(false);
        }

        foreach (string game in games)
        {
            await using DbCommand add = Sql.Command(c, tx, "INSERT INTO game_counters (game, last_seq) VALUES (@g, 0) ON CONFLICT (game) DO NOTHING");
            Sql.Add(add, "g", game);
            await add.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }

        await write.CommitAsync(ct).ConfigureAwait(false);
        return true;
    }
}
