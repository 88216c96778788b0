using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;

namespace Tessaplex.Game.Tests.Popups;

/// <summary>Presses popup buttons, the settings button and the back key the way a player does: taps and key presses.</summary>
internal static class PopupDriver
{
    public const float PulseSeconds = 2f * PopupBase.PulseSeconds + 0.05f;

    /// <summary>Taps the centre of the named button inside <paramref name="popup"/>.</summary>
    public static void Click(this GameHarness game, PopupBase popup, string button)
    {
        GameObject target = Descendant(popup.transform, button) ?? throw new InvalidOperationException("no button " + button);
        game.host.Tap(ScreenOf(target));
    }

    public static void Back(this GameHarness game)
    {
        game.host.PressKey(Key.Escape);
        game.host.Frame();
    }

    public static void Press(this GameHarness game, Key key)
    {
        game.host.PressKey(key);
        game.host.Frame();
    }

    /// <summary>A tap on the settings button of the score bar.</summary>
    public static void TapSettingsButton(this GameHarness game)
    {
        GameObject button = Runtime.Current.Find("ButtonSetting")!;
        game.host.TouchDownWorld(button.transform.position);
        game.host.Frame();
        game.host.TouchUp();
        game.host.Frame();
    }

    /// <summary>Whether the popup's body and dimming show.</summary>
    public static bool Shows(PopupBase popup) => popup.frame!.activeSelf && (popup.blackImage == null || popup.blackImage.gameObject.activeSelf);

    /// <summary>Ends the game as no-fit does and waits until the game-over popup has opened.</summary>
    public static void EndGame(this GameHarness game, int score)
    {
        Manager m = GameHarness.manager;
        m.SetScore(score);
        m.SetTxtEnd(true, true);
        m.GameOverFunction();
        game.host.Seconds(3.6f);
    }

    public static Vector2 ScreenOf(GameObject uiObject)
    {
        (Vector2 min, Vector2 max) = uiObject.GetComponent<RectTransform>()!.canvasBounds;
        return Canvas.ToScreen((min + max) * 0.5f);
    }

    public static GameObject? Descendant(Transform root, string name)
    {
        foreach (Transform child in root.Children)
        {
            if (child.gameObject.name == name)
            {
                return child.gameObject;
            }

            if (Descendant(child, name) is GameObject found)
            {
                return found;
            }
        }

        return null;
    }
}
