/*
 * Covers the tips of modes 9 and 11 and the game over popup: when they appear, what they show and
 * what their buttons do. The tests run a headless game, then compare popup fields with Data, the
 * stored preferences and the sounds and links the host recorded. Tip tests reopen the game to see
 * what was remembered, and game over tests set the best score beforehand because the result
 * depends on it. The last test runs no game and scans the pixels of the tip artwork itself.
 */
using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Utilities;

namespace Tessaplex.Game.Tests.Popups;

[Collection("Game")]
public sealed class TipAndGameOverTests
{
    [Theory]
    [InlineData(9, "tip_icon_time", "tip_text_time")]
    [InlineData(11, "tip_icon_bomb", "tip_text_bomb")]
    public void A_tip_shows_on_the_first_game_of_its_mode_and_never_after_it_is_closed(int mode, string icon, string text)
    {
        using var game = new GameHarness(mode);
        TipController tip = TipController.instance!;
        Assert.Equal(11, Data.idPopup);
        Assert.True(PopupDriver.Shows(tip));
        Assert.Equal((icon, text), (tip.icon!.sprite!.name, tip.txt!.sprite!.name));
        // Images are laid out at half their pixel size, so a 400 by 100 sprite takes 200 by 50
        // units.
        Assert.Equal(new Vector2(tip.txt.sprite.width, tip.txt.sprite.height) * 0.5f, tip.txt.rectTransform.sizeDelta);
        string key = mode == 9 ? Data.KEY_TIP_TIME : Data.KEY_TIP_BOOMB;

        game.Click(tip, "OkButton");
        game.host.Seconds(PopupDriver.PulseSeconds);
        Assert.Equal(0, Data.idPopup);
        Assert.False(tip.frame!.activeSelf);

        // Starts the mode again from the same store, where the seen flag must now keep the tip
        // shut.
        game.Reopen(mode);
        Assert.True(PlayerPrefs.GetBool(key, false));
        Assert.Equal(0, Data.idPopup);
        Assert.False(TipController.instance!.isOpen);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(10)]
    public void The_classic_modes_have_no_tip(int mode)
    {
        using var game = new GameHarness(mode);
        Assert.Equal(0, Data.idPopup);
        Assert.False(TipController.instance!.isOpen);
    }

    /// <summary>
    /// No button is pressed before the reopening, so the flag must have been set by showing the tip
    /// and not by closing it.
    /// </summary>
    [Fact]
    public void A_tip_left_open_is_still_seen_for_good()
    {
        using var game = new GameHarness(11);
        Assert.True(TipController.instance!.isOpen);

        // Leaving the game with the tip open: it was shown, so it does not come back.
        game.Reopen(11);

        Assert.False(TipController.instance!.isOpen);
        Assert.True(Data.isTipBoomb);
    }

    [Theory]
    [InlineData(8, "title_gameover_8x8")]
    [InlineData(10, "title_gameover_10x10")]
    [InlineData(9, "title_gameover_timed")]
    [InlineData(11, "title_gameover_bomb")]
    public void The_game_over_popup_shows_the_title_of_its_mode_the_score_and_the_best(int mode, string title)
    {
        using var game = new GameHarness(mode);
        // The best is held both in the store and in the manager, so both are set. A score of 420
        // stays below 900 and the new best mark stays hidden.
        PlayerPrefs.SetInt(Data.KEY_BEST_SCORE, 900);
        GameHarness.manager.bestScore = 900;

        game.EndGame(420);

        GameOver over = GameOver.instance!;
        Assert.Equal(title, over.title!.sprite!.name);
        Assert.Equal(new Vector2(over.title.sprite.width, over.title.sprite.height) * 0.5f, over.title.rectTransform.sizeDelta);
        Assert.Equal(("420", "900"), (over.txtScore!.text, over.txtHighScore!.text));
        Assert.False(over.newBest!.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_best_sounds_its_fanfare_two_and_a_half_seconds_after_the_popup_opens(bool isHigh)
    {
        using var game = new GameHarness(8);
        Manager m = GameHarness.manager;
        PlayerPrefs.SetInt(Data.KEY_BEST_SCORE, 500);
        m.bestScore = 500;
        m.isHighScore = false;
        // 700 beats the best of 500 and 300 does not, so the second case shows the fanfare and the
        // mark stay away.
        m.SetScore(isHigh ? 700 : 300);
        m.SetTxtEnd(true, true);
        m.GameOverFunction();
        // The popup is up by 3.05 seconds. The fanfare must be silent at 5.35 and heard by 5.65,
        // which brackets two and a half seconds after an opening at about 3.
        game.host.Seconds(3.05f);
        Assert.Equal(2, Data.idPopup);

        game.host.Seconds(2.3f);
        Assert.Empty(game.Sounds("newbest"));
        game.host.Seconds(0.3f);

        Assert.Equal(isHigh ? [0.6f] : [], game.Sounds("newbest"));
        Assert.Equal(isHigh, GameOver.instance!.newBest!.activeSelf);
        Assert.Equal(isHigh ? "700" : "500", GameOver.instance.txtHighScore!.text);
    }

    [Fact]
    public void Rate_opens_the_store_page_share_copies_the_link_and_rank_opens_the_leaderboard_over_the_popup()
    {
        using var game = new GameHarness(8);
        game.EndGame(20);
        GameOver over = GameOver.instance!;

        game.Click(over, "ShareButton");
        game.Click(over, "RateButton");
        // Two buttons were pressed but one page opened: sharing goes to the clipboard, and no
        // image file is left in the cache folder.
        Assert.Equal([Tessaplex.Game.Services.GameConfig.current.linkStore], game.host.openedUrls);
        Assert.Equal("Tessaplex 1010\n" + Tessaplex.Game.Services.GameConfig.current.linkStore, game.host.clipboard);
        Assert.False(File.Exists(Path.Combine(game.host.runtime.platform.temporaryCachePath, Share.ImageFileName)));
        Assert.Equal(2, Data.idPopup);

        LeaderBoardPress.Rank(game, over);
        Assert.True(over.isOpen);
    }

    [Fact]
    public void Enter_on_the_game_over_popup_plays_again()
    {
        using var game = new GameHarness(8);
        game.EndGame(20);

        // One Enter is enough, with no Tab before it, so play again must hold the focus when the
        // popup opens.
        game.Press(Key.Enter);

        Assert.Equal(0, Data.idPopup);
        Assert.False(Data.isGameOver);
    }

    // The tip's words sit well inside its plate (a tenth of its width at each side) and in one colour: the art once
    // ran them to within 10 px of the edge and turned the second half of the sentence yellow.
    [Theory]
    [InlineData("tip_text_time")]
    [InlineData("tip_text_bomb")]
    public void A_tips_text_keeps_a_margin_inside_its_plate_in_one_colour(string sprite)
    {
        using PngReader png = PngReader.Open(Path.Combine(HeadlessHost.FindContent(), "Sprites", sprite + ".png"))!;
        int w = png.sourceWidth;
        int h = png.sourceHeight;
        // Four bytes a pixel, in the order red, green, blue, alpha, row after row.
        byte[] rgba = new byte[w * h * 4];
        Assert.True(png.ReadInto(1, rgba));
        // Both start outside the image, so if no letter pixel is found right stays below left and
        // the first check after the scan fails.
        int left = w;
        int right = -1;
        int tinted = 0;
        for (int k = 0; k < w * h; k++)
        {
            byte r = rgba[k * 4], g = rgba[(k * 4) + 1], b = rgba[(k * 4) + 2], a = rgba[(k * 4) + 3];
            // Faint pixels, such as soft edges, would blur the measured span and are left out.
            if (a < 200)
            {
                continue;
            }

            // Strong red and green with weak blue is yellow: (255, 220, 60) counts, while white
            // fails on its blue.
            if (r > 170 && g > 150 && b < 140)
            {
                tinted++;
            }

            // The weakest channel above 200 means near white, which is taken as lettering; k % w
            // is the pixel's column.
            if (Math.Min(r, Math.Min(g, b)) > 200)
            {
                left = Math.Min(left, k % w);
                right = Math.Max(right, k % w);
            }
        }

        Assert.True(right > left, "no lettering found");
        // For a width of 600 the margin is 60, so the lettering may span columns 60 to 539.
        Assert.True(left >= w / 10 && w - 1 - right >= w / 10, $"lettering spans pixels {left} … {right} of {w}");
        Assert.Equal(0, tinted);
    }
}
