using System.Globalization;
using Tessaplex.Engine;

namespace Tessaplex.Game.Presentation;

/// <summary>The score bar of the game scene: score and best labels, and the in-game settings button.</summary>
public sealed class GamePlayUI : Component
{
    public static GamePlayUI? instance;

    public TextLabel? txtScore;
    public TextLabel? txtBest;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void SetScore(int score)
    {
        if (txtScore != null)
        {
            txtScore.text = score.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetBest(int best)
    {
        if (txtBest != null)
        {
            txtBest.text = best.ToString(CultureInfo.InvariantCulture);
        }
    }

    // Fills in with the popups: pauses the game and opens the in-game settings.
    public void SettingClick() => Log.Info("settings popup: not built yet");
}
