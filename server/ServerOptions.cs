using System.Net;
using Tessaplex.Rules;

namespace Tessaplex.Server;

/// <summary>The server's settings, read from the configuration (command line, environment, appsettings).</summary>
public sealed class ServerOptions
{
    public const string DefaultUrl = "http://127.0.0.1:5080";
    public const int MaxTopRows = 100;

    /// <summary>A shorter key could be guessed; 32 random characters are well past that.</summary>
    public const int MinSeedKeyLength = 32;

    /// <summary>The game names this server keeps a ranking for (by default those of the game's modes); any other is refused.</summary>
    public IReadOnlySet<string> Games { get; init; } = GameModes.All.Select(m => m.NameGame).ToHashSet(StringComparer.Ordinal);

    /// <summary>How many players of the top the answer lists: the rows of the game's leaderboard screen.</summary>
    public int TopRows { get; init; } = 10;

    /// <summary>PostgreSQL connection string; empty for the SQLite file in <see cref="DataDirectory"/>.</summary>
    public string PostgreSql { get; init; } = "";

    public string DataDirectory { get; init; } = DefaultDataDirectory();

    /// <summary>
    /// Whether the rankings are held in memory and answered from there; off, every answer is read from the database,
    /// which several instances on one PostgreSQL database need to see each other's writes.
    /// </summary>
    public bool RanksInMemory { get; init; } = true;

    /// <summary>Requests a minute per device id and per client address; 0 switches a limit off.</summary>
    public int PerDevicePerMinute { get; init; } = 30;

    public int PerAddressPerMinute { get; init; } = 600;

    /// <summary>
    /// Game logs a minute per client address, on top of the limits above, in a bucket that holds ten seconds of them:
    /// a log costs a replay and up to a megabyte of body, so a minute's 600 requests at once would let a flood through.
    /// 0 switches it off.
    /// </summary>
    public int LogsPerAddressPerMinute { get; init; } = 60;

    /// <summary>Addresses of reverse proxies whose X-Forwarded-For is believed; empty believes none.</summary>
    public IReadOnlyList<IPAddress> KnownProxies { get; init; } = [];

    /// <summary>
    /// Whether the plain request's answer ranks only verified games ("Leaderboard:Ranking" = "verified") or every
    /// score beside them ("all", the default, so clients that only send the plain request keep their ranking).
    /// </summary>
    public bool RankOnlyVerified { get; init; }

    /// <summary>
    /// How many game logs are read and replayed at once; the rest are answered 503 at once. Half the cores by default,
    /// so the other half is left to the plain requests however many logs come in.
    /// </summary>
    public int ReplaysAtOnce { get; init; } = Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>The key seeds are signed with (its UTF-8 bytes); null when none is set, and then no seeds are issued.</summary>
    public byte[]? SeedKey { get; init; }

    public static ServerOptions From(IConfiguration config)
    {
        var defaults = new ServerOptions();
        string[] games = config.GetSection("Leaderboard:Games").Get<string[]>() ?? [];
        string[] proxies = config.GetSection("Proxy:KnownProxies").Get<string[]>() ?? [];
        int topRows = config.GetValue("Leaderboard:TopRows", defaults.TopRows);
        if (topRows is < 1 or > MaxTopRows)
        {
            throw new InvalidOperationException("Leaderboard:TopRows must be from 1 to " + MaxTopRows + ", not " + topRows);
        }

        string seedKey = config["Verify:SeedKey"] ?? "";
        if (seedKey.Length is > 0 and < MinSeedKeyLength)
        {
            throw new InvalidOperationException("Verify:SeedKey must be at least " + MinSeedKeyLength + " characters, not " + seedKey.Length);
        }

        string ranking = config["Leaderboard:Ranking"] is { Length: > 0 } r ? r : Protocol.ScoreAnswer.RankingAll;
        if (ranking is not (Protocol.ScoreAnswer.RankingAll or Protocol.ScoreAnswer.RankingVerified))
        {
            throw new InvalidOperationException("Leaderboard:Ranking must be \"all\" or \"verified\", not \"" + ranking + "\"");
        }

        int replays = config.GetValue("Verify:ReplaysAtOnce", defaults.ReplaysAtOnce);
        if (replays < 1)
        {
            throw new InvalidOperationException("Verify:ReplaysAtOnce must be at least 1, not " + replays);
        }

        if (ranking == Protocol.ScoreAnswer.RankingVerified && seedKey.Length == 0)
        {
            throw new InvalidOperationException("Leaderboard:Ranking \"verified\" needs Verify:SeedKey: without it no game is ever verified");
        }

        return new ServerOptions
        {
            RankOnlyVerified = ranking == Protocol.ScoreAnswer.RankingVerified,
            ReplaysAtOnce = replays,
            Games = games.Length > 0 ? new HashSet<string>(games, StringComparer.Ordinal) : defaults.Games,
            TopRows = topRows,
            PostgreSql = config["Storage:PostgreSql"] ?? "",
            DataDirectory = config["Storage:DataDirectory"] is { Length: > 0 } dir ? dir : defaults.DataDirectory,
            RanksInMemory = config.GetValue("Storage:RanksInMemory", defaults.RanksInMemory),
            PerDevicePerMinute = config.GetValue("RateLimit:PerDevicePerMinute", defaults.PerDevicePerMinute),
            PerAddressPerMinute = config.GetValue("RateLimit:PerAddressPerMinute", defaults.PerAddressPerMinute),
            LogsPerAddressPerMinute = config.GetValue("RateLimit:LogsPerAddressPerMinute", defaults.LogsPerAddressPerMinute),
            KnownProxies = proxies.Select(IPAddress.Parse).ToList(),
            SeedKey = seedKey.Length > 0 ? System.Text.Encoding.UTF8.GetBytes(seedKey) : null,
        };
    }

    private static string DefaultDataDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "tessaplex-server");
    }
}
