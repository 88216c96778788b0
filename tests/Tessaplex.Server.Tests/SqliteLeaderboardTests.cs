using System.Diagnostics;

namespace Tessaplex.Server.Tests;

public sealed class SqliteLeaderboardTests() : LeaderboardBehaviour(Backend.Sqlite)
{
    // This load writes about 70 MB of log a second; the server resets the log once it passes 32 MB, looking ten times a
    // second, and it peaked near 50 MB. Unchecked, the log grew past 1 GB in this run and never shrank.
    private const long MaxLogBytes = 96 << 20;

    [Fact]
    public async Task The_database_file_is_in_write_ahead_log_mode()
    {
        await using ServerUnderTest server = await ServerUnderTest.StartAsync(Backend.Sqlite);
        string dir = server.store.database.Describe();
        await using var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + dir);
        await c.OpenAsync();
        await using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", await cmd.ExecuteScalarAsync());
    }

    [Fact]
    public async Task The_write_ahead_log_stays_small_under_sustained_load()
    {
        await using ServerUnderTest server = await ServerUnderTest.StartAsync(Backend.Sqlite);
        var log = new FileInfo(server.store.database.Describe() + "-wal");
        var clock = Stopwatch.StartNew();
        TimeSpan length = TimeSpan.FromSeconds(20);
        long largest = 0, requests = 0, next = 0;

        // Half new bests, half reads, from 16 clients at once, so that some reader is always inside the log.
        Task[] clients = Enumerable.Range(0, 16).Select(c => Task.Run(async () =>
        {
            var random = new Random(c);
            while (clock.Elapsed < length)
            {
                int score = random.Next(2) == 0 ? (int)Interlocked.Increment(ref next) : 0;
                await server.SubmitAsync("d" + random.Next(5000), score);
                Interlocked.Increment(ref requests);
            }
        })).ToArray();
        while (!clients.All(t => t.IsCompleted))
        {
            log.Refresh();
            largest = Math.Max(largest, log.Exists ? log.Length : 0);
            await Task.Delay(20);
        }

        await Task.WhenAll(clients);
        Console.WriteLine($"write-ahead log: at most {largest / 1e6:F1} MB over {requests} requests ({next} new bests) in {length.TotalSeconds} s");
        Assert.True(next > 2000, "too few writes to show anything: " + next);
        Assert.InRange(largest, 0, MaxLogBytes);
    }

    [Fact]
    public async Task Stopping_the_server_closes_every_connection_and_folds_the_log_into_the_file()
    {
        string dir = Directory.CreateTempSubdirectory("tessaplex-server-stop-").FullName;
        try
        {
            await using (ServerUnderTest server = await ServerUnderTest.StartAsync(Backend.Sqlite, "--Storage:DataDirectory", dir))
            {
                await server.SubmitAsync("a", 10);
                Assert.True(File.Exists(Path.Combine(dir, "leaderboard.db-wal")));
            }

            // SQLite removes the log when its last connection closes.
            Assert.False(File.Exists(Path.Combine(dir, "leaderboard.db-wal")));
            Assert.True(File.Exists(Path.Combine(dir, "leaderboard.db")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
