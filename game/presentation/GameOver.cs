using System.Globalization;
using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Services;

namespace Tessaplex.Game.Presentation;

/// <summary>The game-over popup: the mode's title, the final score and the best, play again and home.</summary>
public sealed class GameOver : PopupBase
{
    public const float NewBestDelay = 2.5f;

    public static GameOver? instance;

    public override PopupId popupId => PopupId.GameOver;

    public UIText? txtScore;
    public UIText? txtHighScore;
    public int score;
    public int bestScore;
    public Image? title;
    public Sprite? title88;
    public Sprite? title1010;
    public Sprite? titleTime;
    public Sprite? titleBomb;

    /// <summary>The line under the scores that says why the game ended, one text per end caption (no moves, time up, a bomb).</summary>
    public UIText? txtReason;
    public string[] reasons = Array.Empty<string>();

    /// <summary>The "new best" badge, shown when the game passed the best.</summary>
    public GameObject? newBest;

    public int Score
    {
        get => score;
        set
        {
            score = value;
            if (txtScore != null)
            {
                txtScore.text = value.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    public int Best
    {
        get => bestScore;
        set
        {
            bestScore = value;
            if (txtHighScore != null)
            {
                txtHighScore.text = value.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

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

    public void SetScore(int score) => Score = score;

    public void SetBest(int bestScore) => Best = bestScore;

    /// <summary>Says why the game ended; <paramref name="endCaption"/> is the end caption's index.</summary>
    public void SetReason(int endCaption)
    {
        if (txtReason != null)
        {
            txtReason.text = endCaption >= 0 && endCaption < reasons.Length ? reasons[endCaption] : "";
        }
    }

    public void ResetScore()
    {
        Score = 0;
        Best = 0;
    }

    /// <summary>Opens (title of the mode, pulse, interstitial gate) or closes the popup; a new best sounds its fanfare 2.5 s later.</summary>
    public void SetActive(bool isActive, bool isHigh)
    {
        if (isActive)
        {
            if (title != null)
            {
                title.sprite = ModeTitle.Of(Data.mode, title88, title1010, titleTime, titleBomb);
                if (title.sprite != null)
                {
                    // UI art is drawn at half its file size.
                    title.rectTransform.sizeDelta = new Vector2(title.sprite.width, title.sprite.height) * 0.5f;
                }
            }

            newBest?.SetActive(isHigh);
            Open();
            Manager.InterstitialGate();
        }
        else
        {
            Close();
        }

        if (isHigh)
        {
            Tween.DelayedCall(NewBestDelay, () => SoundManager.PlaySound("newbest", 0.6f), target: this);
        }
    }

    /// <summary>The back key plays again.</summary>
    protected override void OnBackKey() => ReSetButton();

    public void ReSetButton()
    {
        if (!isUp)
        {
            return;
        }

        Manager.instance?.RePlayButton();
        Data.isPauseGame = false;
        Data.isPlayEffect = false;
        SetActive(false, false);
    }

    public void HomeButton()
    {
        if (!isUp)
        {
            return;
        }

        HomeFlow.Leave();
        SetActive(false, false);
        HomeFlow.FadeToMenu(() =>
        {
            if (Manager.InterstitialGate())
            {
                AdsController.instance?.HideBanner();
            }
        });
    }

    public void RankButton() => DataServer.instance?.Request(DataServer.ActionShow);

    public void RateButton() => StoreLinks.OpenRate();

    public void ShareButton() => Share.instance?.ShareClick(false);
}
