using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Services;

namespace Tessaplex.Game.Specials;

/// <summary>
/// The continue offer: once per game, when nothing fits, a rewarded ad buys a cleared 5 × 5 block. Its own music plays
/// while it is up and the countdown of the timed mode stands.
/// </summary>
public sealed class SaveMe : PopupBase
{
    public static SaveMe? instance;

    // The watch button pauses what plays; those tweens play on once the ad has closed (none is left paused for good).
    private readonly List<Tween> pausedByWatch = new();

    /// <summary>The full-screen dimming image, up while the offer is.</summary>
    public Image? imageShadow => blackImage;

    /// <summary>The offer's panel.</summary>
    public GameObject? Frame => frame;

    protected override bool pausesCountdown => true;

    public override PopupId popupId => PopupId.SaveMe;

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.gameObject.isDestroyed)
        {
            GameObject.Destroy(gameObject);
            return;
        }

        instance = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Update()
    {
        base.Update();

        // Once no full-window ad holds the frame: it has closed, or none could be shown.
        if (pausedByWatch.Count > 0 && Runtime.Current.foreground == null)
        {
            foreach (Tween t in pausedByWatch)
            {
                t.Play();
            }

            pausedByWatch.Clear();
        }
    }

    public void Show()
    {
        SwitchMusic(toOffer: true);
        Open();
    }

    public void Hide()
    {
        SwitchMusic(toOffer: false);
        Close();
    }

    /// <summary>Watch: the rewarded ad is asked for; the offer stays open until its reward arrives.</summary>
    public void ButtonOK()
    {
        if (!isUp)
        {
            return;
        }

        AdsController.instance?.ShowRewardedAd();
        Runtime.Current.tweens.PauseAll(pausedByWatch);
    }

    /// <summary>Decline (also the back key): the game ends with the no-moves caption.</summary>
    public void ButtonNoThank()
    {
        if (!isUp)
        {
            return;
        }

        Hide();
        Manager.instance?.round.Decline();
        Manager.instance?.SetTxtEnd(true, true);
        Manager.instance?.GameOverFunction();
    }

    /// <summary>The back key declines.</summary>
    protected override void OnBackKey() => ButtonNoThank();

    private static void SwitchMusic(bool toOffer)
    {
        MusicManager? music = MusicManager.instance;
        if (music == null)
        {
            return;
        }

        music.Pause(toOffer ? music.audioSourceBG : music.audioSourceSave);
        music.Play(toOffer ? music.audioSourceSave : music.audioSourceBG, 1f);
    }
}
