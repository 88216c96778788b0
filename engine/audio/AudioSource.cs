/*
 * Forwards playback to one voice, created by the audio device on the first Play and reused until
 * OnDestroy disposes it; before that, volume is only stored and pausing or stopping has no voice
 * to act on.
 */
namespace Tessaplex.Engine;

/// <summary>Plays one clip at a time, optionally looping.</summary>
public sealed class AudioSource : Component
{
    private IVoice? voice;
    private float volume = 1f;
    private bool paused;

    public AudioClip? clip;
    public bool loop;

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            voice?.SetVolume(volume);
        }
    }

    /// <summary>Playing and not paused.</summary>
    public bool isPlaying => voice != null && !paused && voice.isPlaying;

    public void Play()
    {
        if (clip == null)
        {
            return;
        }

        // clip and loop reach the voice only here, so changing either field takes effect at the
        // next Play.
        voice ??= Runtime.Current.audio.CreateVoice();
        paused = false;
        voice.Play(clip, volume, loop);
    }

    public void Pause()
    {
        // A repeated Pause must not reach the voice: SilentAudio would move its pause moment
        // forward and count the wait as played.
        if (voice != null && !paused)
        {
            paused = true;
            voice.Pause();
        }
    }

    public void UnPause()
    {
        if (voice != null && paused)
        {
            paused = false;
            voice.Resume();
        }
    }

    public void Stop()
    {
        paused = false;
        voice?.Stop();
    }

    protected internal override void OnDestroy()
    {
        voice?.Dispose();
        voice = null;
    }
}
