namespace Tessaplex.Engine;

/// <summary>Where things live and how a run is set up.</summary>
public sealed class RuntimeOptions
{
    public required string contentDirectory { get; init; }

    public required string dataDirectory { get; init; }

    public required string cacheDirectory { get; init; }

    public string packageIdentifier { get; init; } = "com.tessaplex.game";

    /// <summary>Overrides the derived device id (tests).</summary>
    public string? deviceIdentifier { get; init; }

    public int? seed { get; init; }

    /// <summary>The engine settings, when the host read them before the engine started (the window's place).</summary>
    public EngineSettings? settings { get; init; }

    public bool authoringKeys { get; init; }

    /// <summary>The desktop's settings folder, read for its reduced-motion wish; none in tests.</summary>
    public string? desktopConfigDirectory { get; init; }

    /// <summary>The default data directory: TESSAPLEX_DATA_DIR, else $XDG_DATA_HOME/tessaplex, else ~/.local/share/tessaplex.</summary>
    public static string DefaultDataDirectory()
    {
        string? env = Environment.GetEnvironmentVariable("TESSAPLEX_DATA_DIR");
        if (!string.IsNullOrEmpty(env))
        {
            return env;
        }

        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "tessaplex");
    }

    /// <summary>$XDG_CONFIG_HOME, else ~/.config.</summary>
    public static string DefaultDesktopConfigDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".config") : xdg;
    }

    public static string DefaultCacheDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".cache") : xdg, "tessaplex");
    }

    /// <summary>content/ beside the executable.</summary>
    public static string DefaultContentDirectory() => Path.Combine(AppContext.BaseDirectory, "content");
}
