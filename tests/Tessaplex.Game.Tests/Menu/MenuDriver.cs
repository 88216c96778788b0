using Tessaplex.Engine;
using Tessaplex.Game.Tests.Popups;

namespace Tessaplex.Game.Tests.Menu;

/// <summary>Opens the menu and presses its buttons the way a player does.</summary>
internal static class MenuDriver
{
    /// <summary>From the moment the menu scene has loaded until its buttons take presses, with a frame to spare.</summary>
    public const float SettleSeconds = Presentation.Menu.SettleSeconds + 0.05f;

    /// <summary>Loads the menu as coming home does, and lets its opening run to the end.</summary>
    public static void OpenMenu(this GameHarness game, bool settle = true)
    {
        Runtime.Current.scenes.LoadScene("Menu");
        game.host.Frame();
        if (settle)
        {
            game.host.Seconds(SettleSeconds);
        }
    }

    public static void TapMenu(this GameHarness game, string button) => game.host.Tap(PopupDriver.ScreenOf(Runtime.Current.Find(button)!));

    /// <summary>In a menu that has just loaded: waits for the opening, presses the mode button and waits for the game to start play.</summary>
    public static void StartFromMenu(this GameHarness game, string button)
    {
        game.host.Seconds(SettleSeconds);
        game.TapMenu(button);
        game.host.Seconds(Presentation.Menu.LeaveSeconds + 0.1f);
        game.host.Seconds(GameHarness.OpeningSeconds);
    }

    public static Presentation.Menu menu => Presentation.Menu.instance!;
}
