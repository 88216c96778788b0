using Tessaplex.Engine;

namespace Tessaplex.Game.Services;

/// <summary>Plays one clip into an image.</summary>
public interface IVideoPlayer
{
    bool isPrepared { get; }

    bool isPlaying { get; }

    bool isLooping { get; set; }

    /// <summary>Starts getting the clip ready; <see cref="isPrepared"/> tells when it is.</summary>
    void Prepare();

    /// <summary>Where the pictures go from now on.</summary>
    void SetOutput(Image image);

    /// <summary>Plays from the start (preparing first if needed).</summary>
    void Play();
}
