/*
 * Stands in for a sound device by timing instead of playing: a voice remembers when its clip
 * started and compares that with the engine's unscaled clock when asked whether it is playing.
 * Nothing has to be ticked, so Update is empty.
 */
namespace Tessaplex.Engine.Raylib;

/// <summary>No sound device: voices play for their clip's length of unscaled time, so the game runs as it would with sound.</summary>
internal sealed class SilentAudio : IAudioDevice
{
    public bool available => false;

    public IVoice CreateVoice() => new Voice();

    public void Update()
    {
    }

    private sealed class Voice : IVoice
    {
        private AudioClip? clip;
        private bool loop;
        private float startedAt;
        /// <summary>
        /// Negative means not paused; otherwise the time at which the voice's clock is frozen.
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
        }

        public void SetVolume(float volume)
        {
        }

        public void Pause() => pausedAt = Runtime.Current.time.unscaledTime;

        public void Resume()
        {
            if (pausedAt >= 0f)
            {
                // Shifts the start by the length of the pause: started at 10, paused at 12 and
                // resumed at 15 gives 13, so 2 seconds still count as played.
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
