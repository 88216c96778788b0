/*
 * Runs the sound pool, the music manager and the settings switches inside a headless host and
 * checks what they play, reuse and store. The constructor builds the audio objects over a fresh
 * temporary folder with both switches on; a test then calls SoundManager, MusicManager or a
 * Setting and steps host time to see the outcome. Effects are followed through two counts, the
 * live objects holding a Sound and the idle ones in pooledObjects. The switches and the preference
 * store are static, so Dispose sets the switches to 0 and removes the folder.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Scenes;
using Utilities;

namespace Tessaplex.Game.Tests.Audio;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because Data,
/// PlayerPrefs and the manager instances are static and shared with the other tests.
/// </summary>
[Collection("Game")]
public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// Compared with the pool in both directions, so a clip added or renamed there must be changed
    /// here too. The odd spellings are the lookup keys and have to match exactly.
    /// </summary>
    private static readonly string[] Catalogue =
    [
        "move", "move_bad", "erase", "sound_good", "sound_great", "sound_amazing", "sound_exilent", "btn", "Down", "over",
        "Up", "newbest", "dialog", "boomActive", "boomBreak", "boomEat", "appear", "RocketsFlight", "ReliveCountdown", "Countdown",
    ];

    private readonly string dir = Directory.CreateTempSubdirectory("tessaplex-audio-").FullName;
    private readonly HeadlessHost host;

    /// <summary>
    /// The preferences are pointed at the temporary folder before the audio objects exist, and one
    /// frame is stepped so a test begins with a host that has already run them.
    /// </summary>
    public AudioTests()
    {
        Log.ToConsole = false;
        host = new HeadlessHost(dir);
        Data.isSound = 1;
        Data.isMusic = 1;
        PlayerPrefs.Configure(dir, host.runtime.platform.deviceUniqueIdentifier);
        AudioSetup.Create();
        host.Frame();
    }

    public void Dispose()
    {
        Data.isSound = 0;
        Data.isMusic = 0;
        Directory.Delete(dir, recursive: true);
    }

    private static PoolsSound Pool => PoolsSound.instance!;

    /// <summary>
    /// Counts playing and pooled objects alike, so a steady number after another play means an
    /// object was reused. Destroyed ones are filtered out because the list can still hold them.
    /// </summary>
    private int SoundObjects() => host.runtime.allObjects.Count(o => o.GetComponent<Sound>() != null && !o.isDestroyed);

    [Fact]
    public void Every_catalogue_name_has_a_clip_and_effects_are_short()
    {
        foreach (string name in Catalogue)
        {
            Assert.True(Pool.audioClips.TryGetValue(name, out AudioClip? clip), name);
            Assert.InRange(clip!.length, 0.05f, 1.5f);
        }

        // The loop above finds missing clips; this finds clips the list does not know.
        Assert.All(Pool.audioClips.Keys, k => Assert.Contains(k, Catalogue));
    }

    [Fact]
    public void Two_effects_in_a_frame_take_two_objects_that_return_after_their_clip_and_are_reused()
    {
        SoundManager.PlaySound("move", 0.8f);
        SoundManager.PlaySound("erase");
        Assert.Equal(2, SoundObjects());
        Assert.Empty(Pool.pooledObjects);
        // The volume is recorded with the name: the first call passes 0.8, the second passes none
        // and gets 0.6.
        Assert.Equal([("move", 0.8f), ("erase", 0.6f)], host.sounds);

        // "move" is the shorter clip: it comes back first, "erase" after its own length.
        host.Seconds(Pool.audioClips["move"].length + 0.05f);
        Assert.Single(Pool.pooledObjects);
        host.Seconds(Pool.audioClips["erase"].length);
        Assert.Equal(2, Pool.pooledObjects.Count);
        Assert.All(Pool.pooledObjects, s => Assert.False(s.gameObject.activeSelf));

        // Both objects are idle by now, so two plays empty the pool without making anything new.
        // The third play finds it empty and the count goes from 2 to 3.
        SoundManager.PlaySound("btn");
        SoundManager.PlaySound("btn");
        Assert.Equal(2, SoundObjects());
        Assert.Empty(Pool.pooledObjects);
        SoundManager.PlaySound("btn");
        Assert.Equal(3, SoundObjects());
    }

    [Fact]
    public void Sound_off_plays_nothing_and_takes_no_object()
    {
        Data.isSound = 0;
        SoundManager.PlaySound("move");
        Assert.Equal(0, SoundObjects());
        Assert.Empty(host.sounds);
    }

    [Fact]
    public void An_unknown_name_plays_nothing_and_is_reported_once()
    {
        // The log is cleared first so that earlier lines cannot count. Two plays of the same name
        // must leave one line, so the report is not made per call.
        Log.Clear();
        SoundManager.PlaySound("no_such_sound");
        SoundManager.PlaySound("no_such_sound");
        Assert.Equal(0, SoundObjects());
        Assert.Single(Log.Lines, l => l.Contains("no_such_sound", StringComparison.Ordinal));
    }

    [Fact]
    public void Music_off_blocks_play_but_not_pause_and_the_pool_survives_a_scene_change()
    {
        MusicManager music = MusicManager.instance!;
        Data.isMusic = 0;
        music.Play(music.audioSourceBG);
        Assert.False(music.IsPlaying(music.audioSourceBG));

        // The switch has to be on for the music to start. It then goes back to 0, and Pause and
        // UnPause still work, unlike Play.
        Data.isMusic = 1;
        AudioSetup.StartBackgroundMusic(music);
        Assert.True(music.IsPlaying(music.audioSourceBG));
        Data.isMusic = 0;
        music.Pause(music.audioSourceBG);
        Assert.False(music.IsPlaying(music.audioSourceBG));
        music.UnPause(music.audioSourceBG);
        Assert.True(music.IsPlaying(music.audioSourceBG));

        // The new scene's builder calls Create a second time, yet the manager must stay the same
        // object, still playing, with a single pool alive.
        host.runtime.scenes.Register("Empty", () => AudioSetup.Create());
        host.runtime.scenes.LoadScene("Empty");
        host.Frame();
        Assert.Same(music, MusicManager.instance);
        Assert.True(music.IsPlaying(music.audioSourceBG));
        Assert.Single(host.runtime.allObjects, o => o.GetComponent<PoolsSound>() != null && !o.isDestroyed);
    }

    [Fact]
    public void The_switches_flip_show_their_off_images_and_are_stored_at_each_press()
    {
        var soundOff = new GameObject("SoundOff");
        var musicOff = new GameObject("MusicOff");
        Setting setting = new GameObject("Setting").AddComponent<Setting>();
        setting.sprSoundOff = soundOff;
        setting.sprMusicOff = musicOff;
        host.Frame();
        Assert.False(soundOff.activeSelf);

        // Reads the file itself and not PlayerPrefs, so a value that was changed in memory but not
        // yet written would fail the test.
        string StoreText() => File.ReadAllText(Path.Combine(dir, "PlayerPrefs.txt"));
        setting.SoundButton();
        Assert.Equal(0, Data.isSound);
        Assert.True(soundOff.activeSelf);
        Assert.Contains(Data.KEY_SOUND + " : 0 : System.Int32", StoreText(), StringComparison.Ordinal);
        setting.SoundButton();
        Assert.Equal(1, Data.isSound);
        Assert.False(soundOff.activeSelf);
        Assert.Contains(Data.KEY_SOUND + " : 1 : System.Int32", StoreText(), StringComparison.Ordinal);

        MusicManager music = MusicManager.instance!;
        // The music must be running first, or the press that turns it off would have nothing to
        // stop.
        AudioSetup.StartBackgroundMusic(music);
        setting.MusicButton();
        Assert.False(music.IsPlaying(music.audioSourceBG));
        Assert.True(musicOff.activeSelf);
        Assert.Contains(Data.KEY_MUSIC + " : 0 : System.Int32", StoreText(), StringComparison.Ordinal);
        setting.MusicButton();
        Assert.True(music.IsPlaying(music.audioSourceBG));
        Assert.Equal(1, PlayerPrefs.GetInt(Data.KEY_MUSIC));
    }
}
