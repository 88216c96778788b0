using System.Data.Common;

namespace Tessaplex.Server.Storage;

/// <summary>
/// An open connection with its commands kept prepared: the store runs the same few statements all day, and preparing
/// them again for every request cost more than running them.
/// </summary>
public sealed class Session : IAsyncDisposable
{
    private const int MaxCommands = 64;

    private readonly Dictionary<string, Statement> commands = new(StringComparer.Ordinal);

    internal Session(DbConnection connection)
    {
        this.connection = connection;
    }

    public DbConnection connection { get; }

    /// <summary>The kept command for this text, ready for its parameters; it stays owned by the session.</summary>
    public Statement Command(string sql, DbTransaction? tx = null)
    {
        if (!commands.TryGetValue(sql, out Statement? statement))
        {
            DbCommand cmd = connection.CreateCommand();
            cmd.CommandText = sql;
            statement = new Statement(cmd);
            if (commands.Count >= MaxCommands)
            {
                throw new InvalidOperationException("more distinct statements than a session keeps");
            }

            commands.Add(sql, statement);
        }

        return statement.Begin(tx);
    }

    public async ValueTask DisposeAsync()
    {
        foreach (Statement statement in commands.Values)
        {
            await statement.command.DisposeAsync().ConfigureAwait(false);
        }

        commands.Clear();
        await connection.DisposeAsync().ConfigureAwait(false);
    }
}
