namespace Tessaplex.Game.Services;

/// <summary>Analytics, remote configuration and push messages: the one service <see cref="CloudControl"/> starts.</summary>
public interface ICloudServices
{
    /// <summary>Raised with the registration token when the push service hands one out.</summary>
    event Action<string>? tokenReceived;

    /// <summary>Raised with the sender of each push message.</summary>
    event Action<string>? messageReceived;

    /// <summary>What the last fetch did: its status, why it failed, when it fetched, until when it is throttled.</summary>
    ConfigInfo info { get; }

    /// <summary>Checks that the service can run here; the task never fails.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Starts the service (the default app instance).</summary>
    void InitializeApp();

    void LogEvent(string name);

    /// <summary>Fetches the remote values; values younger than <paramref name="cacheExpiration"/> are not asked for again.</summary>
    Task FetchAsync(TimeSpan cacheExpiration, CancellationToken cancel = default);

    /// <summary>Makes the last fetched values the ones <see cref="GetValue"/> reads.</summary>
    Task ActivateAsync();

    ConfigValue GetValue(string key);
}
