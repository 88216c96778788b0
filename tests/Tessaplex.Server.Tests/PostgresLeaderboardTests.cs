/*
 * Runs the shared leaderboard behaviour against PostgreSQL and adds three failures only a separate
 * database server can have: an outage while serving, a database unreachable at start, and one that
 * refuses the server outright. The first two must be survived with little logging, the last must
 * end the process. LogCapture supplies the entries to count for the in-process servers, while
 * ServerProcess gives the exit code and error lines. AdminAsync changes the database from outside
 * the server.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Npgsql;

namespace Tessaplex.Server.Tests;

/// <summary>Needs <see cref="Backend.PostgresVariable"/>; without it each test says how to run it and skips.</summary>
public sealed class PostgresLeaderboardTests() : LeaderboardBehaviour(Backend.Postgres)
{
    [SkippableFact]
    public async Task An_outage_logs_one_error_with_its_trace_and_one_line_when_the_database_is_back()
    {
        var log = new LogCapture();
        await using ServerUnderTest server = await ServerUnderTest.StartAsync(Backend.Postgres, log);
        await server.SubmitAsync("a", 10);
        // Takes the text after the last slash as the database name; it goes into the SQL below
        // both unquoted and as a string literal.
        string name = server.store.database.Describe().Split('/')[^1];

        // The database refuses connections and drops those it has, as when it is stopped.
        await AdminAsync("ALTER DATABASE " + name + " ALLOW_CONNECTIONS false; "
            + "SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE datname = '" + name + "' AND pid <> pg_backend_pid()");
        // Forty failed requests must leave a single error in the log, so the count further down
        // fails if each request logs its own.
        for (int i = 0; i < 40; i++)
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, (await server.GetAsync(ServerUnderTest.Query("d" + i, 5))).status);
        }

        await AdminAsync("ALTER DATABASE " + name + " ALLOW_CONNECTIONS true");
        HttpStatusCode status = HttpStatusCode.ServiceUnavailable;
        // Stops at the first OK, so up to 20 requests may fail on dead connections before the test
        // does.
        for (int i = 0; i < 20 && status != HttpStatusCode.OK; i++)
        {
            status = (await server.GetAsync(ServerUnderTest.Query("a", 10))).status; // a pooled connection may have died
        }

        Assert.Equal(HttpStatusCode.OK, status);
        List<LogCapture.Entry> problems = log.Entries.Where(e => e.Level >= Microsoft.Extensions.Logging.LogLevel.Warning).ToList();
        // One entry opens the outage and carries the exception, the other closes it without one;
        // the queue keeps them in that order.
        Assert.Equal(2, problems.Count);
        Assert.NotNull(problems[0].Exception);
        Assert.Null(problems[1].Exception);
        Assert.Contains("succeed again", problems[1].Message, StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task Started_while_the_database_cannot_be_reached_it_says_so_once_and_starts_once_it_can()
    {
        // The socket folder of the test cluster, at first without its socket: then with a link to it.
        var admin = new NpgsqlConnectionStringBuilder(Environment.GetEnvironmentVariable(Backend.PostgresVariable) ?? "");
        // A host that starts with a slash is a socket folder to Npgsql. The test depends on that,
        // because it makes the database reachable by adding a file to a folder.
        Skip.If(admin.Host is null || !admin.Host.StartsWith('/'), "needs " + Backend.PostgresVariable + " on a unix socket");
        (string[] storage, Func<Task> cleanup) = await Backend.Postgres.CreateAsync();
        string later = Directory.CreateTempSubdirectory("tessaplex-pg-later-").FullName;
        try
        {
            // Only the host differs from the storage made above, so the missing socket is what
            // holds up the start.
            string own = new NpgsqlConnectionStringBuilder(storage[1]) { Host = later }.ConnectionString;
            var log = new LogCapture();
            // Not awaited yet: the task has to stay pending until the link exists.
            Task<WebApplication> starting = LeaderboardApp.CreateAsync(
                ["--urls", "http://127.0.0.1:0", "--Storage:PostgreSql", own, "--Logging:LogLevel:Default", "Warning"], log.AddTo);
            // Gives the start time to fail and wait; a warning repeated within these three seconds
            // would break the Single below.
            await Task.Delay(TimeSpan.FromSeconds(3));
            Assert.False(starting.IsCompleted);
            LogCapture.Entry said = Assert.Single(log.Entries, e => e.Level >= Microsoft.Extensions.Logging.LogLevel.Warning);
            Assert.StartsWith("cannot reach the database at " + later, said.Message, StringComparison.Ordinal);
            Assert.Null(said.Exception);

            string socket = ".s.PGSQL." + admin.Port;
            // PostgreSQL names its socket after the port, so port 5432 gives .s.PGSQL.5432, and
            // the link must bear the same name.
            File.CreateSymbolicLink(Path.Combine(later, socket), Path.Combine(admin.Host, socket));
            await using WebApplication app = await starting.WaitAsync(TimeSpan.FromSeconds(20));
            await app.StartAsync();
            using var client = new HttpClient { BaseAddress = new Uri(LeaderboardApp.Address(app)) };
            using HttpResponseMessage answer = await client.GetAsync(ServerUnderTest.Path + ServerUnderTest.Query("a", 1));
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            Assert.Contains(log.Entries, e => e.Message.StartsWith("reached the database", StringComparison.Ordinal));
            await app.StopAsync();
        }
        finally
        {
            // Removes the link itself and not the cluster's socket behind it.
            Directory.Delete(later, recursive: true);
            await cleanup();
        }
    }

    [SkippableFact]
    public async Task A_database_that_refuses_the_server_ends_the_start_with_one_line_and_status_1()
    {
        string? admin = Environment.GetEnvironmentVariable(Backend.PostgresVariable);
        Skip.If(string.IsNullOrEmpty(admin), "needs " + Backend.PostgresVariable);
        // The random name makes sure that no such database exists: the cluster answers but
        // refuses, which must end the start instead of being waited out.
        string missing = new NpgsqlConnectionStringBuilder(admin) { Database = "tessaplex_missing_" + Guid.NewGuid().ToString("N") }.ConnectionString;
        using ServerProcess server = ServerProcess.Start(["--urls", "http://127.0.0.1:0", "--Storage:PostgreSql", missing]);

        Assert.True(await server.WaitForExitAsync(TimeSpan.FromSeconds(30)), "the server kept trying a database that does not exist");
        Assert.Equal(1, server.ExitCode);
        string line = Assert.Single(server.Errors);
        Assert.StartsWith("tessaplex-server: cannot start: ", line, StringComparison.Ordinal);
        Assert.Contains("does not exist", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Connects with the variable's own connection string, not the server's, and so still gets in
    /// while the server's database is closed.
    /// </summary>
    private static async Task AdminAsync(string sql)
    {
        await using var c = new NpgsqlConnection(Environment.GetEnvironmentVariable(Backend.PostgresVariable));
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, c);
        await cmd.ExecuteNonQueryAsync();
    }
}
