using System.Net;

namespace Tessaplex.Server;

/// <summary>The server's settings, read from the configuration (command line, environment, appsettings).</summary>
public sealed class ServerOptions
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>The game names this server keeps a ranking for; any other is refused.</summary>
    public IReadOnlySet<string> Games { get; init; } = new HashSet<string>(StringComparer.Ordinal)
    {
        "Tessaplex2DZentil", "Brevanto", "Tessaplex2DRZentil", "Tessaplex2DBZentil",
    };

    /// <summary>How many players of the top the answer lists: the rows of the game's leaderboard screen.</summary>
    public int TopRows { get; init; } = 10;

    /// <summary>PostgreSQL connection string; empty for the SQLite file in <see cref="DataDirectory"/>.</summary>
    public string PostgreSql { get; init; } = "";

    public string DataDirectory { get; init; } = DefaultDataDirectory();

    /// <summary>Requests a minute per device id and per client address; 0 switches a limit off.</summary>
    public int PerDevicePerMinute { get; init; } = 30;

    public int PerAddressPerMinute { get; init; } = 600;

    /// <summary>Addresses of reverse proxies whose X-Forwarded-For is believed; empty believes none.</summary>
    public IReadOnlyList<IPAddress> KnownProxies { get; init; } = [];

    public static ServerOptions From(IConfiguration config)
    {
        var defaults = new ServerOptions();
        string[] games = config.GetSection("Leaderboard:Games").Get<string[]>() ?? [];
        string[] proxies = config.GetSection("Proxy:KnownProxies").Get<string[]>() ?? [];
        return new ServerOptions
        {
            Games = games.Length > 0 ? new HashSet<string>(games, StringComparer.Ordinal) : defaults.Games,
            TopRows = config.GetValue("Leaderboard:TopRows", defaults.TopRows),
            PostgreSql = config["Storage:PostgreSql"] ?? "",
            DataDirectory = config["Storage:DataDirectory"] is { Length: > 0 } dir ? dir : defaults.DataDirectory,
            PerDevicePerMinute = config.GetValue("RateLimit:PerDevicePerMinute", defaults.PerDevicePerMinute),
            PerAddressPerMinute = config.GetValue("RateLimit:PerAddressPerMinute", defaults.PerAddressPerMinute),
            KnownProxies = proxies.Select(IPAddress.Parse).ToList(),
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
