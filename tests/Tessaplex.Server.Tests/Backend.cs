/*
 * Gives a test server storage of its own and the means to remove it again. A test takes one of the
 * two shared instances, awaits CreateAsync, hands the returned arguments to the server and later
 * runs the returned delegate. The instances hold no state: each call makes a new name from a GUID,
 * so tests can run side by side.
 */
using Npgsql;

namespace Tessaplex.Server.Tests;

/// <summary>Where a test server keeps its data: a fresh SQLite directory or a fresh PostgreSQL database.</summary>
public abstract class Backend
{
    public const string PostgresVariable = "TESSAPLEX_TEST_POSTGRES";

    /// <summary>Configuration arguments for a server on this backend, and what to remove afterwards.</summary>
    public abstract Task<(string[] args, Func<Task> cleanup)> CreateAsync();

    public static Backend Sqlite { get; } = new SqliteBackend();

    public static Backend Postgres { get; } = new PostgresBackend();

    private sealed class SqliteBackend : Backend
    {
        public override Task<(string[] args, Func<Task> cleanup)> CreateAsync()
        {
            // The directory is only named here, not created, so the cleanup has to look whether it
            // exists before deleting it.
            string dir = Path.Combine(Path.GetTempPath(), "tessaplex-server-" + Guid.NewGuid().ToString("N"));
            return Task.FromResult<(string[], Func<Task>)>((["--Storage:DataDirectory", dir], () =>
            {
                Tessaplex.Server.Storage.SqliteDatabase.LetGo(dir);
                if (Directory.Exists(dir))
                {
                    Directory.Delete(dir, recursive: true);
                }

                return Task.CompletedTask;
            }));
        }
    }

    private sealed class PostgresBackend : Backend
    {
        public override async Task<(string[] args, Func<Task> cleanup)> CreateAsync()
        {
            string? admin = Environment.GetEnvironmentVariable(PostgresVariable);
            // Skip.If throws, so nothing below runs without a connection string; the calling test
            // must be a SkippableFact or SkippableTheory for this to count as skipped.
            Skip.If(string.IsNullOrEmpty(admin),
                "PostgreSQL tests skipped: set " + PostgresVariable + " to a connection string of a role that may create databases "
                + "(bash .ci/run starts a throw-away cluster and sets it).");

            string name = "tessaplex_test_" + Guid.NewGuid().ToString("N");
            await using (var c = new NpgsqlConnection(admin))
            {
                await c.OpenAsync();
                await using var create = new NpgsqlCommand("CREATE DATABASE " + name, c);
                await create.ExecuteNonQueryAsync();
            }

            string own = new NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString;
            return (["--Storage:PostgreSql", own], async () =>
            {
                // Closes idle pooled connections first; FORCE then ends sessions still open, and
                // IF EXISTS lets a test run the cleanup twice.
                NpgsqlConnection.ClearAllPools();
                await using var c = new NpgsqlConnection(admin);
                await c.OpenAsync();
                await using var drop = new NpgsqlCommand("DROP DATABASE IF EXISTS " + name + " WITH (FORCE)", c);
                await drop.ExecuteNonQueryAsync();
            });
        }
    }
}
