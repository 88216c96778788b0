using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;

namespace Tessaplex.Game.Scenes;

/// <summary>Scene data of the sound-player pool and the music manager; both live for the whole process.</summary>
public static class AudioSetup
{
    public const string BackgroundTrack = "Sounds/Music/music_bg";
    public const string ContinueTrack = "Sounds/Music/music_save";

    /// <summary>
    /// Creates the pool and the music manager unless they already exist (every scene that needs them calls this), and
    /// returns the music manager: inside a scene build its creation hook has not run yet, so its instance is not set.
    /// </summary>
    public static MusicManager Create()
    {
        if (PoolsSound.instance == null)
        {
            PoolsSound pool = new GameObject("PoolsSound").AddComponent<PoolsSound>();
            pool.objectPrefab = new Template("Sound", o =>
            {
                AudioSource source = o.AddComponent<AudioSource>();
                o.AddComponent<Sound>().audioSource = source;
            });
        }

        if (MusicManager.instance is MusicManager existing)
        {
            return existing;
        }

        Resources res = Runtime.Current.resources;
        var root = new GameObject("MusicManager");
        AudioSource bg = Track(root, "BG", res.LoadClip(BackgroundTrack));
        AudioSource save = Track(root, "Save", res.LoadClip(ContinueTrack));
        MusicManager music = root.AddComponent<MusicManager>();
        music.audioSourceBG = bg;
        music.audioSourceSave = save;
        return music;
    }

    /// <summary>What the menu does on opening: the background track starts when music is on and it is not already playing.</summary>
    public static void StartBackgroundMusic(MusicManager music)
    {
        if (Data.isMusic == 1 && !music.IsPlaying(music.audioSourceBG))
        {
            music.Play(music.audioSourceBG);
        }
    }

    private static AudioSource Track(GameObject root, string name, AudioClip? clip)
    {
        if (clip == null)
        {
            Log.Warning("music track missing: " + name);
        }

        AudioSource source = new GameObject(name, root.transform).AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = true;
        return source;
    }
}
