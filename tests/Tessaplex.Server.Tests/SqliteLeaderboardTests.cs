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
}
