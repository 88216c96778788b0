/*
 * Checks the health endpoint over real HTTP against an app whose database is taken away while it
 * runs. Each test starts an app on storage of its own, probes through GetAsync, and in its finally
 * block stops the app before removing the storage. The SQLite test also brings the data back, the
 * PostgreSQL one drops the database for good, and the last shows that probes use up no rate limit.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;

namespace Tessaplex.Server.Tests;

/// <summary>/healthz follows the database: up while it reads, 503 while it is gone, up again when it is back.</summary>
public sealed class HealthTests
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which the tests read back with
    /// LeaderboardApp.Address after the start.
    /// </summary>
    private static readonly string[] Quiet = ["--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default", "None"];

    [Fact]
    public async Task The_check_fails_while_the_sqlite_directory_is_gone_and_recovers_with_it()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tessaplex-health-" + Guid.NewGuid().ToString("N"));
        string aside = dir + ".aside";
        await using WebApplication app = await LeaderboardApp.CreateAsync([.. Quiet, "--Storage:DataDirectory", dir]);
        await app.StartAsync();
        using var client = new HttpClient { BaseAddress = new Uri(LeaderboardApp.Address(app)) };
        try
        {
            Assert.Equal((HttpStatusCode.OK, "ok\n"), await GetAsync(client));

            // As when its volume is unmounted: the pooled connections are let go, and a file stands where the data was.
            Tessaplex.Server.Storage.SqliteDatabase.LetGo(dir);
            // Moved and not deleted, so that the same database can return for the recovery check.
            Directory.Move(dir, aside);
            // With a file at this path the directory cannot be created anew, so the check cannot
            // pass on a fresh, empty database.
            await File.WriteAllTextAsync(dir, "");
            Assert.Equal((HttpStatusCode.ServiceUnavailable, "database unreachable\n"), await GetAsync(client));

            File.Delete(dir);
            Directory.Move(aside, dir);
            Assert.Equal((HttpStatusCode.OK, "ok\n"), await GetAsync(client));
        }
        finally
        {
            await app.StopAsync();
            Tessaplex.Server.Storage.SqliteDatabase.LetGo(dir);
            // If an assertion failed halfway, the blocking file may still stand here and the data
            // under the other name, so both are looked for.
            if (File.Exists(dir))
            {
                File.Delete(dir);
            }

            foreach (string d in new[] { dir, aside }.Where(Directory.Exists))
            {
                Directory.Delete(d, recursive: true);
            }
        }
    }

    [SkippableFact]
    public async Task The_check_fails_once_the_postgresql_database_is_gone()
    {
        (string[] storage, Func<Task> drop) = await Backend.Postgres.CreateAsync();
        await using WebApplication app = await LeaderboardApp.CreateAsync([.. Quiet, .. storage]);
        await app.StartAsync();
        using var client = new HttpClient { BaseAddress = new Uri(LeaderboardApp.Address(app)) };
        try
        {
            Assert.Equal((HttpStatusCode.OK, "ok\n"), await GetAsync(client));
            await drop();
            Assert.Equal((HttpStatusCode.ServiceUnavailable, "database unreachable\n"), await GetAsync(client));
        }
        finally
        {
            await app.StopAsync();
            // Runs a second time when the test got as far as dropping the database itself; DROP
            // DATABASE IF EXISTS makes that harmless, and a test that failed earlier still leaves
            // nothing behind.
            await drop();
        }
    }

    [Fact]
    public async Task Probes_are_never_rate_limited()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tessaplex-health-" + Guid.NewGuid().ToString("N"));
        await using WebApplication app = await LeaderboardApp.CreateAsync([.. Quiet, "--Storage:DataDirectory", dir, "--RateLimit:PerAddressPerMinute", "2"]);
        await app.StartAsync();
        using var client = new HttpClient { BaseAddress = new Uri(LeaderboardApp.Address(app)) };
        try
        {
            for (int i = 0; i < 5; i++)
            {
                // Five probes against a limit of two a minute: if they were counted, the third
                // would already fail.
                Assert.Equal(HttpStatusCode.OK, (await GetAsync(client)).status);
            }

            // The same address is held to its two requests on the protocol's path: the probes took none of them.
            var statuses = new List<HttpStatusCode>();
            // Each request names a new device, so only the limit per address can refuse the third.
            for (int i = 0; i < 3; i++)
            {
                using HttpResponseMessage r = await client.GetAsync(ServerUnderTest.Path + ServerUnderTest.Query("d" + i, 1));
                statuses.Add(r.StatusCode);
            }

            Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], statuses);
        }
        finally
        {
            await app.StopAsync();
            Tessaplex.Server.Storage.SqliteDatabase.LetGo(dir);
            Directory.Delete(dir, recursive: true);
        }
    }

    private static async Task<(HttpStatusCode status, string body)> GetAsync(HttpClient client)
    {
        using HttpResponseMessage r = await client.GetAsync(HealthEndpoint.Path);
        return (r.StatusCode, await r.Content.ReadAsStringAsync());
    }
}
