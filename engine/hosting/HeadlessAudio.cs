/*
 * Simulates playback without sound: each voice decides whether it is playing by comparing the
 * engine's unscaled clock with its start time, and adds each play to the device's shared list.
 */
namespace Tessaplex.Engine;

/// <summary>Records what would be heard; a voice plays for its clip's length of unscaled time.</summary>
public sealed class HeadlessAudio : IAudioDevice
{
    public bool available => true;

    /// <summary>Every play, in order: the clip's name and volume.</summary>
    public List<(string name, float volume)> played { get; } = new();

    public IVoice CreateVoice() => new Voice(this);

    public void Update()
    {
    }

    private sealed class Voice(HeadlessAudio device) : IVoice
    {
        private AudioClip? clip;
        private bool loop;
        private float startedAt;
        /// <summary>
        /// Negative means not paused; otherwise the unscaled time of the pause.
        /// </summary>
        private float pausedAt = -1f;

        public bool isPlaying
        {
            get
            {
                if (clip == null)
                {
                    return false;
                }

                // A pause freezes the clock here, so a clip paused before its end still counts as
                // playing.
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
            device.played.Add((clip.name, volume));
        }

        public void SetVolume(float volume)
        {
        }

        public void Pause() => pausedAt = Runtime.Current.time.unscaledTime;

        public void Resume()
        {
            if (pausedAt >= 0f)
            {
                // Moves the start by the pause's length: started at 2, paused at 5, resumed at 9
                // gives 6, so 3 seconds remain played.
                startedAt += Runtime.Current.time.unscaledTime - pausedAt;
                pausedAt = -1f;
            }
        }

        public void Stop()
        {
            // Dropping the clip makes isPlaying false, even for a loop.
            clip = null;
            pausedAt = -1f;
        }

        public void Dispose() => Stop();
    }
}
