using System.Data.Common;

namespace Tessaplex.Server.Storage;

/// <summary>A writing transaction and whatever its database holds for it until it ends.</summary>
public sealed class WriteTransaction(DbTransaction transaction, SemaphoreSlim? gate) : IAsyncDisposable
{
    public DbTransaction transaction { get; } = transaction;

    public Task CommitAsync(CancellationToken ct) => transaction.CommitAsync(ct);

    public async ValueTask DisposeAsync()
    {
        try
        {
            await transaction.DisposeAsync().ConfigureAwait(false);
        }
        finally
        {
            gate?.Release();
        }
    }
}
