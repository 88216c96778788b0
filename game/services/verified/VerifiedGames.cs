namespace Tessaplex.Game.Services.Verified;

/// <summary>
/// Verified games for the game flow: a seed for each new game (the server's when one is banked), the best game's log
/// kept, and a new best with a server seed sent to be replayed and ranked. One for the process, on the game thread.
/// </summary>
public sealed class VerifiedGames
{
    public static VerifiedGames? instance;

    private VerifiedGames(SeedBank bank, SubmissionQueue queue, BestLogs best)
    {
        this.bank = bank;
        this.queue = queue;
        this.best = best;
    }

    public SeedBank bank { get; }

    public SubmissionQueue queue { get; }

    public BestLogs best { get; }

    /// <summary>
    /// Starts the process's verified games: the install secret read (or made), games left unsent last time sent, and a
    /// seed fetched ahead for each of <paramref name="games"/>. <paramref name="post"/> runs work on the game thread.
    /// </summary>
    public static VerifiedGames Start(
        string dataDirectory, string device, Func<string> baseAddress, Action<Action> post, IEnumerable<string> games,
        HttpMessageHandler? handler = null, Func<int>? localSeed = null)
    {
        var client = new VerifiedClient(baseAddress, device, InstallSecret.Load(dataDirectory), handler);
        instance = new VerifiedGames(new SeedBank(dataDirectory, client, post, localSeed), new SubmissionQueue(dataDirectory, client, post), new BestLogs(dataDirectory));
        instance.queue.SendPending();
        foreach (string game in games)
        {
            instance.bank.FetchAhead(game);
        }

        return instance;
    }

    /// <summary>A new game's log: its seed is the one to play.</summary>
    public GameLog Begin(int mode, string nameGame) => GameLog.Begin(mode, bank.Take(nameGame));

    /// <summary>
    /// A game ended with <paramref name="score"/>. A new best keeps its log and, on a server seed, goes into the queue;
    /// then whatever waits is sent.
    /// </summary>
    public void End(GameLog log, int score, bool isNewBest, string name, int avatar)
    {
        if (isNewBest)
        {
            best.Keep(score, log);
            queue.Add(log, score, name, avatar);
        }

        queue.SendPending();
    }
}
