using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tessaplex.Engine;

namespace Tessaplex.Game.Services.Verified;

/// <summary>
/// One server seed per game name, fetched ahead in the background and kept in a small file, so a game starts at once
/// on a seed the server can check. With none banked a game plays on a local seed, and the bank fetches the next.
/// Used on the game thread; fetched seeds come back through <c>post</c>.
/// </summary>
public sealed partial class SeedBank
{
    public const string FileName = "verified_seeds.json";

    private const string Owner = "seed bank";

    private readonly string path;
    private readonly VerifiedClient client;
    private readonly Action<Action> post;
    private readonly Func<int> localSeed;
    private readonly Dictionary<string, BankedSeed> banked;
    private readonly HashSet<string> fetching = new(StringComparer.Ordinal);

    public SeedBank(string dataDirectory, VerifiedClient client, Action<Action> post, Func<int>? localSeed = null)
    {
        path = Path.Combine(dataDirectory, FileName);
        this.client = client;
        this.post = post;
        // A local seed is never sent to be verified, so it needs no secrecy, nor the crypto library loaded for it.
        this.localSeed = localSeed ?? (() => Random.Shared.Next());
        banked = Read(path);
    }

    /// <summary>Whether a server seed waits for <paramref name="game"/>.</summary>
    public bool Has(string game) => banked.ContainsKey(game);

    /// <summary>Whether a fetch is on its way.</summary>
    public bool isFetching => fetching.Count > 0;

    /// <summary>The banked seed of <paramref name="game"/>, or a local one without a token; either way the next is fetched.</summary>
    public BankedSeed Take(string game)
    {
        BankedSeed seed;
        if (banked.Remove(game, out BankedSeed kept))
        {
            seed = kept;
            Save();
        }
        else
        {
            seed = new BankedSeed(localSeed(), null);
        }

        FetchAhead(game);
        return seed;
    }

    /// <summary>Fetches a seed for <paramref name="game"/> unless one is banked or on its way.</summary>
    public void FetchAhead(string game)
    {
        if (banked.ContainsKey(game) || !fetching.Add(game))
        {
            return;
        }

        _ = FetchAsync(game);
    }

    private async Task FetchAsync(string game)
    {
        BankedSeed? got = await client.FetchSeedAsync(game).ConfigureAwait(false);
        post(() =>
        {
            fetching.Remove(game);
            if (got is { } seed)
            {
                banked[game] = seed;
                Save();
            }
        });
    }

    private void Save()
    {
        byte[] json = JsonSerializer.SerializeToUtf8Bytes(banked.ToDictionary(p => p.Key, p => new Entry { seed = p.Value.seed, token = p.Value.token! }), BankJson.Default.DictionaryStringEntry);
        if (!DurableFile.TryReplace(path, json, keepOld: false, Owner))
        {
            Log.Warning(Owner + ": could not write " + path);
        }
    }

    // A damaged file costs only the seeds in it: it is set aside and the bank starts empty.
    private static Dictionary<string, BankedSeed> Read(string path)
    {
        byte[]? raw = RegularFile.Read(path, 64 * 1024, out FileProblem problem, out string reason);
        if (raw is null)
        {
            if (problem != FileProblem.Missing)
            {
                Log.Warning(Owner + ": " + path + " is " + reason + "; starting empty");
            }

            return new Dictionary<string, BankedSeed>(StringComparer.Ordinal);
        }

        try
        {
            Dictionary<string, Entry>? entries = JsonSerializer.Deserialize(Encoding.UTF8.GetString(raw), BankJson.Default.DictionaryStringEntry);
            if (entries is not null && entries.Values.All(e => e is { token.Length: > 0 }))
            {
                return entries.ToDictionary(p => p.Key, p => new BankedSeed(p.Value.seed, p.Value.token), StringComparer.Ordinal);
            }
        }
        catch (JsonException)
        {
            // Set aside below.
        }

        Log.Warning(Owner + ": " + path + " is not a seed bank; set aside, starting empty");
        DurableFile.TryRemove(path, keepOld: true, Owner);
        return new Dictionary<string, BankedSeed>(StringComparer.Ordinal);
    }

    private sealed class Entry
    {
        public int seed;
        public string token = "";
    }

    [JsonSourceGenerationOptions(IncludeFields = true, RespectNullableAnnotations = true)]
    [JsonSerializable(typeof(Dictionary<string, Entry>))]
    private sealed partial class BankJson : JsonSerializerContext;
}
