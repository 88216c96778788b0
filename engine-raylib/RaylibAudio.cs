/*
 * Plays sound through Raylib, handing out voices that each hold at most one sound alias and one
 * music stream. A voice's Play picks between the two by clip length and looping, and the other
 * calls follow that choice. Decoded sounds belong to the device and are shared by its voices
 * through the clip's handle. Update has to be called regularly while music plays, since it feeds
 * the streams, and Dispose ends the voices before the sounds they borrow from.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tessaplex.Engine.Raylib;

/// <summary>
/// Sound through Raylib. Short one-shot clips are decoded once (kept in <see cref="AudioClip.handle"/>) and each voice
/// plays an alias of them, so one clip can overlap itself; looping and long clips stream as music, one stream per voice.
/// </summary>
internal sealed class RaylibAudio : IAudioDevice, IDisposable
{
    /// <summary>Clips longer than this stream instead of being decoded whole.</summary>
    private const float LongClip = 5f;

    private readonly List<Voice> voices = new();
    private readonly List<Sound> decoded = new();

    public bool available => true;

    public IVoice CreateVoice()
    {
        var v = new Voice(this);
        voices.Add(v);
        return v;
    }

    public void Update()
    {
        foreach (Voice v in voices)
        {
            v.Refill();
        }
    }

    public void Dispose()
    {
        // Iterates over a copy because each voice's Dispose removes it from the list, which would
        // break a direct enumeration. Voices go first: an alias shares the sample data of its
        // sound, so that data must outlive it.
        foreach (Voice v in voices.ToArray())
        {
            v.Dispose();
        }

        foreach (Sound s in decoded)
        {
            UnloadSound(s);
        }

        decoded.Clear();
    }

    private Sound? Decoded(AudioClip clip)
    {
        // A failed load is kept in the handle too, so a bad file is tried and logged once and
        // later plays return null here. Only valid sounds reach the unload list.
        if (clip.handle is Sound s)
        {
            return IsSoundValid(s) ? s : null;
        }

        Sound sound = LoadSound(clip.path);
        clip.handle = sound;
        if (!IsSoundValid(sound))
        {
            Log.Warning("sound not loaded: " + clip.path);
            return null;
        }

        decoded.Add(sound);
        return sound;
    }

    private sealed class Voice(RaylibAudio device) : IVoice
    {
        private AudioClip? aliasClip;
        private Sound alias;
        private AudioClip? musicClip;
        private Music music;
        /// <summary>
        /// Tells which source the last Play chose; a voice can hold an alias and a stream at once,
        /// ready for replay.
        /// </summary>
        private bool streaming;

        public bool isPlaying => streaming ? IsMusicStreamPlaying(music) : aliasClip != null && IsSoundPlaying(alias);

        public void Play(AudioClip clip, float volume, bool loop)
        {
            Stop();
            streaming = false;
            // A clip of exactly 5 seconds played once is decoded, one of 5.1 seconds streams, and
            // a looping clip streams at any length.
            if (loop || clip.length > LongClip)
            {
                if (musicClip != clip)
                {
                    // Also clears musicClip, so if the load below fails the voice holds no stream
                    // and the next Play tries again.
                    ReleaseMusic();
                    music = LoadMusicStream(clip.path);
                    if (!IsMusicValid(music))
                    {
                        Log.Warning("music not loaded: " + clip.path);
                        return;
                    }

                    musicClip = clip;
                }

                streaming = true;
                // Set on each play because a reused stream may have been started with the other
                // loop setting.
                music.Looping = loop;
                SetMusicVolume(music, volume);
                PlayMusicStream(music);
                return;
            }

            if (aliasClip != clip)
            {
                ReleaseAlias();
                if (device.Decoded(clip) is not Sound sound)
                {
                    return;
                }

                alias = LoadSoundAlias(sound);
                aliasClip = clip;
            }

            SetSoundVolume(alias, volume);
            PlaySound(alias);
        }

        public void SetVolume(float volume)
        {
            if (streaming)
            {
                SetMusicVolume(music, volume);
            }
            else if (aliasClip != null)
            {
                SetSoundVolume(alias, volume);
            }
        }

        public void Pause()
        {
            if (streaming)
            {
                PauseMusicStream(music);
            }
            else if (aliasClip != null)
            {
                PauseSound(alias);
            }
        }

        public void Resume()
        {
            if (streaming)
            {
                ResumeMusicStream(music);
            }
            else if (aliasClip != null)
            {
                ResumeSound(alias);
            }
        }

        public void Stop()
        {
            if (musicClip != null)
            {
                StopMusicStream(music);
            }

            if (aliasClip != null)
            {
                StopSound(alias);
            }
        }

        public void Refill()
        {
            if (streaming && musicClip != null)
            {
                // Raylib decodes music piece by piece in this call; without it the stream runs out
                // of queued audio.
                UpdateMusicStream(music);
            }
        }

        public void Dispose()
        {
            Stop();
            ReleaseAlias();
            ReleaseMusic();
            device.voices.Remove(this);
        }

        private void ReleaseAlias()
        {
            if (aliasClip != null)
            {
                UnloadSoundAlias(alias);
                aliasClip = null;
            }
        }

        private void ReleaseMusic()
        {
            if (musicClip != null)
            {
                UnloadMusicStream(music);
                musicClip = null;
            }

            streaming = false;
        }
    }
}
