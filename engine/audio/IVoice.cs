namespace Tessaplex.Engine;

/// <summary>One playing sound of an <see cref="AudioSource"/>.</summary>
public interface IVoice : IDisposable
{
    bool isPlaying { get; }

    void Play(AudioClip clip, float volume, bool loop);

    void SetVolume(float volume);

    void Pause();

    void Resume();

    void Stop();
}
