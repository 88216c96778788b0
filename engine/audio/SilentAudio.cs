namespace Tessaplex.Engine;

/// <summary>
/// Sound that nobody hears: a voice plays for its clip's length of unscaled time, so the game runs as it would with
/// sound. The headless host records every play; the window uses it unrecorded when no device opens.
/// </summary>
public sealed class SilentAudio(bool record, bool available) : IAudioDevice
{
    public bool available { get; } = available;

    /// <summary>Every recorded play, in order: the clip's name and volume.</summary>
    public List<(string name, float volume)> played { get; } = new();

    internal bool record { get; } = record;

    public IVoice CreateVoice() => new Voice(this);

    public void Update()
    {
    }

    private sealed class Voice(SilentAudio device) : IVoice
    {
        private AudioClip? clip;
        private bool loop;
        private float startedAt;
        private float pausedAt = -1f;

        public bool isPlaying
        {
            get
            {
                if (clip == null)
                {
                    return false;
                }

                float now = pausedAt >= 0f ? pausedAt : Runtime.Current.time.unscaledTime;
                return loop || now - startedAt < clip.length;
            }
        }

        public void Play(AudioClip clip, float volume, bool loop)
        {
            this.clip = clip;
            this.loop = loop;
            startedAt = Runtime.Current.time.unscaledTime;
            pausedAt = -1f;
            if (device.record)
            {
                device.played.Add((clip.name, volume));
            }
        }

        public void SetVolume(float volume)
        {
        }

        public void Pause() => pausedAt = Runtime.Current.time.unscaledTime;

        public void Resume()
        {
            if (pausedAt >= 0f)
            {
                startedAt += Runtime.Current.time.unscaledTime - pausedAt;
                pausedAt = -1f;
            }
        }

        public void Stop()
        {
            clip = null;
            pausedAt = -1f;
        }

        public void Dispose() => Stop();
    }
}
