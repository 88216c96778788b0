namespace Tessaplex.Game.Services;

/// <summary>A banner: loaded once, then shown or hidden until destroyed. Called on the game thread.</summary>
public interface IBannerAd
{
    event Action? loaded;

    event Action<string>? failedToLoad;

    string unitId { get; }

    /// <summary>A plain load: no keywords, extras or targeting.</summary>
    void Load();

    void Show();

    void Hide();

    void Destroy();
}
