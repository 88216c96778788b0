namespace Tessaplex.Server.Tests;

public sealed class SqliteLeaderboardTests() : LeaderboardBehaviour(Backend.Sqlite)
{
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
