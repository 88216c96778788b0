/*
 * Passes playback calls to whichever audio source the caller hands in; starting is the one call
 * that the music setting can refuse. The first instance to wake survives scene loads, and a later
 * one removes itself.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Flow;

namespace Tessaplex.Game.Presentation;

/// <summary>The background track and the continue-offer track; lives for the whole process.</summary>
public sealed class MusicManager : Component
{
    public static MusicManager? instance;

    public AudioSource audioSourceBG = null!;
    public AudioSource audioSourceSave = null!;

    /// <summary>Plays only while music is on; the other controls always act.</summary>
    public void Play(AudioSource audioSource, float volume = 1f)
    {
        if (Data.isMusic != 1)
        {
            return;
        }

        audioSource.Play();
        audioSource.Volume = volume;
    }

    public void Pause(AudioSource audioSource) => audioSource.Pause();

    public void UnPause(AudioSource audioSource) => audioSource.UnPause();

    public void Stop(AudioSource audioSource) => audioSource.Stop();

    public bool IsPlaying(AudioSource audioSource) => audioSource.isPlaying;

    protected override void Awake()
    {
        // A second copy destroys its own object and returns before touching the field, so the
        // surviving instance stays reachable.
        if (instance != null && instance != this && !instance.gameObject.isDestroyed)
        {
            GameObject.Destroy(gameObject);
            return;
        }

        instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        // A duplicate destroyed in Awake must not clear the survivor's reference.
        if (instance == this)
        {
            instance = null;
        }
    }
}
