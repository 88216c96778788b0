using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Tests.Menu;
using Tessaplex.Game.Tests.Popups;

namespace Tessaplex.Game.Tests.Legibility;

/// <summary>Every caption of the game's own screens is at least 16 px tall, from the smallest window to 4K.</summary>
[Collection("Game")]
public sealed class TextSizeTests
{
    public const float LeastPixels = 16f;

    private static List<string> Small(GameHarness game, string screen)
    {
        var small = new List<string>();
        foreach (DrawItem item in game.host.Draw().Items)
        {
            if (item.kind == DrawKind.Text && !string.IsNullOrWhiteSpace(item.text) && item.fontSize < LeastPixels - 0.05f)
            {
                small.Add($"{screen}: '{item.text}' ({item.source?.gameObject.name}) {item.fontSize:0.0} px");
            }
        }

        return small;
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(3840, 2160)]
    public void The_tutorial_the_popups_and_the_menu_draw_no_caption_under_16_px(int width, int height)
    {
        using var game = new GameHarness(9, newPlayer: true);
        game.host.screenWidth = width;
        game.host.screenHeight = height;
        game.host.Frames(2);
        game.host.PressKey(Key.Tab);
        game.host.Frame();
        var small = Small(game, "tutorial");

        game.Back();
        game.host.Seconds(PopupDriver.PulseSeconds);
        small.AddRange(Small(game, "settings"));
        game.Back();
        game.host.Seconds(PopupDriver.PulseSeconds);

        game.EndGame(400);
        game.host.Seconds(PopupDriver.PulseSeconds);
        Assert.Equal(2, Data.idPopup);
        small.AddRange(Small(game, "game over"));

        game.OpenMenu();
        small.AddRange(Small(game, "menu"));
        Assert.Empty(small);
    }
}
