namespace Tessaplex.Engine.Raylib;

/// <summary>
/// The sound device while it is still being opened on another thread (probing for one can take a fifth of a second):
/// voices keep time silently and, once the device is there, what is still playing starts on it. The first frame never
/// waits for the sound card.
/// </summary>
internal sealed class OpeningAudio(Task<IAudioDevice> opening) : IAudioDevice
{
    private readonly SilentAudio waiting = new(record: false, available: true);
    private readonly List<Voice> voices = new();
    private IAudioDevice? device;

    public bool available => device?.available ?? true;

    /// <summary>The opened device, once <see cref="Update"/> has taken it over.</summary>
    public IAudioDevice? opened => device;

    public IVoice CreateVoice()
    {
        if (device != null)
        {
            return device.CreateVoice();
        }

        var v = new Voice(this, waiting.CreateVoice());
        voices.Add(v);
        return v;
    }

    public void Update()
    {
        if (device == null && opening.IsCompleted)
        {
            device = opening.IsCompletedSuccessfully ? opening.Result : new SilentAudio(record: false, available: false);
            if (!device.available)
            {
                Log.Warning("audio: no device, playing silently");
            }

            foreach (Voice v in voices)
            {
                v.Attach(device);
            }

            voices.Clear();
        }

        device?.Update();
    }

    private sealed class Voice(OpeningAudio owner, IVoice silent) : IVoice
    {
        private IVoice? real;
        private AudioClip? clip;
        private float volume;
        private bool loop;
        private bool paused;

        public bool isPlaying => real?.isPlaying ?? silent.isPlaying;

        public void Attach(IAudioDevice device)
        {
            real = device.CreateVoice();
            if (clip != null && silent.isPlaying)
            {
                real.Play(clip, volume, loop);
                if (paused)
                {
                    real.Pause();
                }
            }
        }

        public void Play(AudioClip clip, float volume, bool loop)
        {
            if (real != null)
            {
                real.Play(clip, volume, loop);
                return;
            }

            (this.clip, this.volume, this.loop, paused) = (clip, volume, loop, false);
            silent.Play(clip, volume, loop);
        }

        public void SetVolume(float volume)
        {
            this.volume = volume;
            real?.SetVolume(volume);
        }

        public void Pause()
        {
            paused = true;
            (real ?? silent).Pause();
        }

        public void Resume()
        {
            paused = false;
            (real ?? silent).Resume();
        }

        public void Stop()
        {
            clip = null;
            (real ?? silent).Stop();
        }

        public void Dispose()
        {
            owner.voices.Remove(this);
            real?.Dispose();
            silent.Dispose();
        }
    }
}
