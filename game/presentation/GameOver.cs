using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Services;

namespace Tessaplex.Game.Presentation;

/// <summary>The game-over popup. It comes with the popups; until then opening it only says so in the log.</summary>
public sealed class GameOver : Component
{
    public static GameOver? instance;

    public int score;
    public int best;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void ResetScore()
    {
        score = 0;
        best = 0;
    }

    public void SetScore(int value) => score = value;

    public void SetBest(int value) => best = value;

    // Fills in with the popups: shows the popup (with the new-best fanfare when isHigh).
    public void SetActive(bool isActive, bool isHigh)
    {
        if (isActive)
        {
            if (Data.isShowInterstitial)
            {
                AdsController.instance?.ShowInterstitial();
            }
            else
            {
                Data.isShowInterstitial = true;
            }

            Log.Info(isHigh ? "game over (new best): the game-over popup opens here" : "game over: the game-over popup opens here");
        }
    }
}
