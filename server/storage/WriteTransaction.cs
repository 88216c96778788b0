using System.Data.Common;

namespace Tessaplex.Server.Storage;

/// <summary>A writing transaction, begun the way its database needs.</summary>
public sealed class WriteTransaction(DbTransaction transaction) : IAsyncDisposable
{
    public DbTransaction transaction { get; } = transaction;

    public Task CommitAsync(CancellationToken ct) => transaction.CommitAsync(ct);

    public ValueTask DisposeAsync() => transaction.DisposeAsync();
}
