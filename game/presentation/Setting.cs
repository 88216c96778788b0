/*
 * Runs the settings popup, whose buttons fall into two groups. The switches flip an int in Data,
 * show or hide the matching sprite and store the value in PlayerPrefs at once, so closing has
 * nothing left to save; Start paints the same sprites from Data. Resume, home and restart end the
 * popup and do nothing unless isUp holds, so a press on a popup that is no longer up has no
 * effect.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Services;
using Utilities;

namespace Tessaplex.Game.Presentation;

/// <summary>The settings popup: resume, the sound and music switches, leaderboard, home, rate, privacy, restart, quit.</summary>
public sealed class Setting : PopupBase
{
    public static Setting? instance;

    public GameObject? sprSoundOff;
    public GameObject? sprMusicOff;
    public GameObject? sprShapesOff;
    public GameObject? sprMotionOff;

    protected override bool pausesCountdown => true;

    public override PopupId popupId => PopupId.Setting;

    protected override void Awake()
    {
        // A second live popup destroys itself and leaves instance on the first; a holder already
        // destroyed is replaced.
        if (instance != null && instance != this && !instance.gameObject.isDestroyed)
        {
            GameObject.Destroy(gameObject);
            return;
        }

        instance = this;
    }

    protected override void Start()
    {
        sprSoundOff?.SetActive(Data.isSound <= 0);
        sprMusicOff?.SetActive(Data.isMusic <= 0);
        sprShapesOff?.SetActive(Data.isShapes <= 0);
        // Reads the other way round from the three above: this sprite shows while its value is
        // above zero, so at 0 the shapes sprite shows but the motion one is hidden.
        sprMotionOff?.SetActive(Data.isReducedMotion > 0);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The check keeps a duplicate that is being destroyed from clearing the first popup's
        // registration.
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Opens or closes the popup; in the timed mode the countdown stands while it is open.</summary>
    public void SetActive(bool isActive)
    {
        if (isActive)
        {
            Open();
        }
        else
        {
            Close();
        }
    }

    /// <summary>
    /// Goes through ResumeButton rather than straight to SetActive(false), so the back key clears
    /// the pause and effect flags too.
    /// </summary>
    protected override void OnBackKey() => ResumeButton();

    public void ResumeButton()
    {
        if (!isUp)
        {
            return;
        }

        Data.isPauseGame = false;
        Data.isPlayEffect = false;
        SetActive(false);
    }

    public void SoundButton()
    {
        // Zero becomes 1 and anything else becomes 0; SoundManager plays only on exactly 1.
        Data.isSound = Data.isSound == 0 ? 1 : 0;
        sprSoundOff?.SetActive(Data.isSound <= 0);
        PlayerPrefs.SetInt(Data.KEY_SOUND, Data.isSound);
        PlayerPrefs.Flush();
    }

    public void MusicButton()
    {
        MusicManager? music = MusicManager.instance;
        // The choice is flipped and stored even with no music manager; the IsPlaying checks avoid
        // pausing a silent track or starting one that already plays.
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

    public void RankButton() => DataServer.instance?.Request(DataServer.ActionShow);

    public void HomeButton()
    {
        if (!isUp)
        {
            return;
        }

        HomeFlow.Leave();
        SetActive(false);
        HomeFlow.FadeToMenu();
    }

    public void RateButton() => StoreLinks.OpenRate();

    public void Policy() => StoreLinks.OpenPolicy();

    public void ReSetButton()
    {
        if (!isUp)
        {
            return;
        }

        // The flags first: a restart on a filled board holds isPlayEffect until its new game starts, so the settings
        // cannot open over the breaking board.
        Data.isPauseGame = false;
        Data.isPlayEffect = false;
        Manager.instance?.ResetButton();
        SetActive(false);
    }

    public void ExitButton() => Runtime.Current.platform.Quit();

    /// <summary>Turns the jewel shapes on or off; the board and the tray take the other set at once.</summary>
    public void ShapesButton()
    {
        Data.isShapes = Data.isShapes == 0 ? 1 : 0;
        sprShapesOff?.SetActive(Data.isShapes <= 0);
        PlayerPrefs.SetInt(Data.KEY_SHAPES, Data.isShapes);
        PlayerPrefs.Flush();
        // The set is switched before the redraw, so the board and the tray blocks are drawn from
        // the new one. With no Manager the loop runs over an empty list.
        MyResources.instance?.UseShapes(Data.isShapes != 0);
        Board.Cells.instance?.Repaint();
        foreach (Board.Block block in Manager.instance?.blocks ?? [])
        {
            block.SetSprites();
        }
    }

    /// <summary>Turns reduced motion on or off.</summary>
    public void MotionButton()
    {
        Data.isReducedMotion = Data.isReducedMotion == 0 ? 1 : 0;
        sprMotionOff?.SetActive(Data.isReducedMotion > 0);
        PlayerPrefs.SetInt(Data.KEY_REDUCED_MOTION, Data.isReducedMotion);
        PlayerPrefs.Flush();
    }
}
