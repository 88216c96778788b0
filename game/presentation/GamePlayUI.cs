using System.Globalization;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Utilities;

namespace Tessaplex.Game.Presentation;

/// <summary>The score bar of the game scene: score and best labels, and what the settings button does.</summary>
public sealed class GamePlayUI : Component
{
    public static GamePlayUI? instance;

    public TextLabel? txtScore;
    public TextLabel? txtBest;
    public int score;
    public int bestScore;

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
            if (txtBest != null)
            {
                txtBest.text = value.ToString(CultureInfo.InvariantCulture);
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
        if (instance == this)
        {
            instance = null;
        }
    }

    public void SetScore(int score) => Score = score;

    public void SetBest(int bestScore) => Best = bestScore;

    /// <summary>A new game's labels: score 0 and the stored best of the mode.</summary>
    public void ResetScore()
    {
        bestScore = PlayerPrefs.GetInt(Data.KEY_BEST_SCORE, 0);
        Score = 0;
        Best = bestScore;
    }

    /// <summary>Pauses the game and opens the settings; ignored while paused or while an effect plays.</summary>
    public void SettingClick()
    {
        if (Data.isPauseGame || Data.isPlayEffect)
        {
            return;
        }

        Data.isPlayEffect = true;
        Data.isPauseGame = true;
        Setting.instance?.SetActive(true);
    }
}
