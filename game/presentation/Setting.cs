using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Utilities;

namespace Tessaplex.Game.Presentation;

/// <summary>The settings popup's sound and music switches; each press is stored at once.</summary>
public sealed class Setting : Component
{
    public GameObject? sprSoundOff;
    public GameObject? sprMusicOff;

    public void SoundButton()
    {
        Data.isSound = Data.isSound == 0 ? 1 : 0;
        sprSoundOff?.SetActive(Data.isSound <= 0);
        PlayerPrefs.SetInt(Data.KEY_SOUND, Data.isSound);
        PlayerPrefs.Flush();
    }

    public void MusicButton()
    {
        MusicManager? music = MusicManager.instance;
        if (Data.isMusic != 0)
        {
            Data.isMusic = 0;
            if (music != null && music.IsPlaying(music.audioSourceBG))
            {
                music.Pause(music.audioSourceBG);
            }
        }
        else
        {
            Data.isMusic = 1;
            if (music != null && !music.IsPlaying(music.audioSourceBG))
            {
                music.Play(music.audioSourceBG, 1f);
            }
        }

        sprMusicOff?.SetActive(Data.isMusic <= 0);
        PlayerPrefs.SetInt(Data.KEY_MUSIC, Data.isMusic);
        PlayerPrefs.Flush();
    }

    protected override void Start()
    {
        sprSoundOff?.SetActive(Data.isSound <= 0);
        sprMusicOff?.SetActive(Data.isMusic <= 0);
    }
}
