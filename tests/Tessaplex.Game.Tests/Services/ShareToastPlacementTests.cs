using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Services;
using Tessaplex.Game.Tests.Menu;
using Tessaplex.Game.Tests.Popups;

namespace Tessaplex.Game.Tests.Services;

/// <summary>Where a share's toast stands: never over the buttons the player shared from, nor over their captions.</summary>
[Collection("Game")]
public sealed class ShareToastPlacementTests
{
    private static readonly string[] MenuRow = ["ButtonRank", "ButtonRate", "ButtonShare", "ButtonSetting"];

    [Fact]
    public void From_the_menu_it_stands_above_the_row_of_small_buttons_and_their_captions()
    {
        using var game = new GameHarness(8);
        game.OpenMenu();
        game.TapMenu("ButtonShare");
        game.host.Seconds(ShareToast.FadeSeconds);

        AssertClearOf(MenuRow.SelectMany(n => new[] { n, n + "Caption" }).Select(n => Runtime.Current.Find(n)!));
    }

    [Fact]
    public void From_the_game_over_popup_it_stands_under_the_popup()
    {
        using var game = new GameHarness(8);
        game.EndGame(400);
        game.Click(GameOver.instance!, "ShareButton");
        game.host.Seconds(ShareToast.FadeSeconds);

        AssertClearOf([GameOver.instance!.gameObject.Find("Frame")!]);
    }

    private static void AssertClearOf(IEnumerable<GameObject> parts)
    {
        ShareToast toast = ShareToast.current!;
        (Vector2 min, Vector2 max) plate = toast.gameObject.Find("Plate")!.GetComponent<RectTransform>()!.canvasBounds;
        foreach (GameObject part in parts)
        {
            (Vector2 min, Vector2 max) b = part.GetComponent<RectTransform>()!.canvasBounds;
            bool apart = b.max.Y < plate.min.Y || b.min.Y > plate.max.Y || b.max.X < plate.min.X || b.min.X > plate.max.X;
            Assert.True(apart, part.name + " " + b + " lies under the toast " + plate);
        }
    }
}
