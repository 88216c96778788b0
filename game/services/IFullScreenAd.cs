namespace Tessaplex.Game.Services;

/// <summary>
/// An ad that covers the window: loaded, shown once, closed by the player; after that it is spent. Called on the game
/// thread; its events may come on any thread.
/// </summary>
public interface IFullScreenAd
{
    event Action? loaded;

    event Action<string>? failedToLoad;

    event Action? opening;

    event Action? closed;

    string unitId { get; }

    bool IsLoaded();

    /// <summary>A plain load: no keywords, extras or targeting.</summary>
    void Load();

    void Show();
}
