using System.Collections.Concurrent;
using Tessaplex.Game.Services.Verified;

namespace Tessaplex.Game.Tests.Verified;

/// <summary>
/// A data directory, the verified-games client pointed at <see cref="address"/> (which a test may change, as a server
/// comes and goes) and the game thread's queue, run by <see cref="Pump"/>.
/// </summary>
internal sealed class VerifiedRig : IDisposable
{
    public const string Device = "device-of-this-install";

    private readonly ConcurrentQueue<Action> posted = new();

    public VerifiedRig(string address)
    {
        this.address = address;
        directory = Directory.CreateTempSubdirectory("tessaplex-verified-").FullName;
        secret = InstallSecret.Load(directory);
        client = new VerifiedClient(() => this.address, Device, secret);
    }

    public string address { get; set; }

    public string directory { get; }

    public string secret { get; }

    public VerifiedClient client { get; }

    public Action<Action> post => posted.Enqueue;

    public SeedBank NewBank(Func<int>? localSeed = null) => new(directory, client, post, localSeed);

    public SubmissionQueue NewQueue() => new(directory, client, post);

    /// <summary>Runs posted work, as frames would, until <paramref name="done"/> holds or 15 s pass.</summary>
    public void Pump(Func<bool> done, string what)
    {
        DateTime end = DateTime.UtcNow.AddSeconds(15);
        while (true)
        {
            while (posted.TryDequeue(out Action? a))
            {
                a();
            }

            if (done())
            {
                return;
            }

            Assert.True(DateTime.UtcNow < end, "timed out waiting for " + what);
            Thread.Sleep(2);
        }
    }

    public void Dispose() => Directory.Delete(directory, recursive: true);
}
