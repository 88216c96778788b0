using Tessaplex.Engine;
using Tessaplex.Game.Flow;

namespace Tessaplex.Game.Presentation;

/// <summary>The way home from the game's popups: the game kept unless it is over, the curtain down, the menu loaded.</summary>
public static class HomeFlow
{
    public const string MenuScene = "Menu";
    public const float FadeSeconds = 0.5f;

    /// <summary>A game that is not over is saved; then every running tween and delayed call goes without completing.</summary>
    public static void Leave()
    {
        // Saved first: a new game whose tray is still to come is saved with that tray, not with none.
        if (!Data.isGameOver)
        {
            Manager.instance?.SaveGameData();
        }

        Runtime.Current.tweens.KillAll();
    }

    /// <summary>The curtain fades to opaque black, then <paramref name="beforeLoad"/> runs and the menu loads.</summary>
    public static void FadeToMenu(Action? beforeLoad = null)
    {
        Manager? manager = Manager.instance;
        if (manager == null)
        {
            beforeLoad?.Invoke();
            Runtime.Current.scenes.LoadScene(MenuScene);
            return;
        }

        SpriteRenderer curtain = manager.blackOut;
        curtain.gameObject.SetActive(true);
        curtain.TweenFade(1f, FadeSeconds).OnComplete(() =>
        {
            beforeLoad?.Invoke();
            Runtime.Current.scenes.LoadScene(MenuScene);
        });
    }
}
