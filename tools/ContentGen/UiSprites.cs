/*
 * Paints the menu, popup, leaderboard and promotion images of the game's interface. All lists them
 * lazily as SpriteDef rows, pairing a name and pixel size with a delegate, and nothing is painted
 * until a consumer calls that delegate with a canvas. The painters are built in layers: Round,
 * ModeButton, Title, ModeTitle and Plate add placement and proportions to the shared drawing
 * helpers, while the larger pictures place their own parts. Many coordinates are fixed file
 * pixels, so a size in All and the numbers in its painter must change together. The palette fields
 * are read-only, so sprites can be drawn in whatever order the consumer likes.
 */
using SkiaSharp;
using static Tessaplex.ContentGen.Paint;

namespace Tessaplex.ContentGen;

/// <summary>Sprites on the 720 × 1280 UI canvas: 2 file pixels per canvas unit.</summary>
internal static class UiSprites
{
    /// <summary>
    /// The button colours also seed derived shades: ModeButton darkens and lightens its colour for
    /// the well and the label, and the game-over and leaderboard titles reuse the mode's colour for
    /// their pill. Changing one value therefore recolours a mode across several sprites.
    /// </summary>
    private static readonly SKColor Green = Hex(0x34C759);
    private static readonly SKColor Blue = Hex(0x2F86F0);
    private static readonly SKColor Red = Hex(0xEE4040);
    private static readonly SKColor Orange = Hex(0xFF9A26);
    private static readonly SKColor Purple = Hex(0x8A52EE);
    /// <summary>
    /// Shared by the ordinary popups, the notice and the leaderboard frame, the last two with a rim
    /// of their own. The continue offer and the promotion panels pass separate colours and do not
    /// follow a change here.
    /// </summary>
    private static readonly SKColor PanelTop = Hex(0x3A3F9E);
    private static readonly SKColor PanelBottom = Hex(0x23266E);
    private static readonly SKColor PanelRim = Hex(0x7A70F0);

    /// <summary>
    /// Derives the "drawn at" text by halving the file size, so 1240 × 340 reads "620 × 170
    /// canvas". The division is on integers, so an odd size would lose its half unit; the sizes
    /// listed in All are even.
    /// </summary>
    private static SpriteDef Ui(string name, int w, int h, string purpose, Action<SKCanvas> draw) =>
        new(name, w, h, $"{w / 2} × {h / 2} canvas", purpose, draw);

    /// <summary>
    /// An iterator: the rows are built afresh on each enumeration, and the lambdas run only when
    /// SpriteDef.Draw is invoked. The width and height given here are not passed on to the painter
    /// by Ui, so a painter that needs them gets them as repeated arguments.
    /// </summary>
    public static IEnumerable<SpriteDef> All()
    {
        yield return Ui("title_logo", 1240, 340, "Menu title \"Tessaplex\"", TitleLogo);
        yield return Ui("character", 480, 520, "Menu character: a friendly jewel mascot", Character);
        // The mode icons are placed by hand at or near (100, 96), the centre of the dark well that
        // ModeButton paints, because the icon delegate receives the bare canvas and no position.
        // The grid gets 4 here and 5 for 10 × 10, half the board's side.
        yield return Ui("btn_mode_8x8", 600, 200, "Menu mode button 8 × 8 (mode 8)", c => ModeButton(c, Green, "8 × 8", g => Icons.Grid(g, 100, 96, 90, 4, SKColors.White)));
        yield return Ui("btn_mode_10x10", 600, 200, "Menu mode button 10 × 10 (mode 10)", c => ModeButton(c, Blue, "10 × 10", g => Icons.Grid(g, 100, 96, 90, 5, SKColors.White)));
        yield return Ui("btn_mode_timed", 600, 200, "Menu mode button timed (mode 9)", c => ModeButton(c, Orange, "Timed", g => Icons.Clock(g, 100, 96, 96, SKColors.White, Dark(Orange, 0.2f), true)));
        yield return Ui("btn_mode_bomb", 600, 200, "Menu mode button bomb (mode 11)", c => ModeButton(c, Red, "Bomb", g => WorldSprites.BombBody(g, 96, 104, 38, true)));
        yield return Ui("btn_rank", 240, 240, "Leaderboard button (menu, settings, game over)", c => Round(c, 240, Orange, (g, x, y, s) => Icons.Trophy(g, x, y, s, SKColors.White)));
        yield return Ui("btn_rate", 240, 240, "Rate button", c => Round(c, 240, Purple, (g, x, y, s) => Icons.StarGlyph(g, x, y, s, SKColors.White)));
        yield return Ui("btn_share", 240, 240, "Share button", c => Round(c, 240, Green, (g, x, y, s) => Icons.Share(g, x, y, s, SKColors.White)));
        yield return Ui("btn_settings", 240, 240, "Settings button (menu and game)", c => Round(c, 240, Blue, (g, x, y, s) => Icons.Gear(g, x, y, s, SKColors.White, Blue)));
        yield return Ui("btn_sound", 200, 200, "Settings: sound switch", c => Round(c, 200, Blue, (g, x, y, s) => Icons.Speaker(g, x, y, s, SKColors.White, true)));
        // An off sprite is a whole grey button with the icon and a slash, not a bare slash. It is
        // laid over the on sprite, so both must keep the same size and frame from Round for the
        // cover to match the outline underneath.
        yield return Ui("btn_sound_off", 200, 200, "Settings: shown over btn_sound when sound is off (sprSoundOff)", c => Round(c, 200, Hex(0x6A6F9A), (g, x, y, s) => { Icons.Speaker(g, x, y, s, SKColors.White, false); Icons.Slash(g, x, y, s); }));
        yield return Ui("btn_music", 200, 200, "Settings: music switch", c => Round(c, 200, Purple, (g, x, y, s) => Icons.Note(g, x, y, s, SKColors.White)));
        yield return Ui("btn_music_off", 200, 200, "Settings: shown over btn_music when music is off (sprMusicOff)", c => Round(c, 200, Hex(0x6A6F9A), (g, x, y, s) => { Icons.Note(g, x, y, s, SKColors.White); Icons.Slash(g, x, y, s); }));
        yield return Ui("btn_shapes", 200, 200, "Settings: jewel-shape switch, shown when the shapes are on", c => Round(c, 200, Green, ShapesIcon));
        yield return Ui("btn_shapes_off", 200, 200, "Settings: shown over btn_shapes when the shapes are off (sprShapesOff)", c => Round(c, 200, Hex(0x6A6F9A), (g, x, y, s) => { ShapesIcon(g, x, y, s); Icons.Slash(g, x, y, s); }));
        yield return Ui("btn_motion", 200, 200, "Settings: reduced-motion switch, shown with full motion", c => Round(c, 200, Orange, MotionIcon));
        yield return Ui("btn_motion_off", 200, 200, "Settings: shown over btn_motion when motion is reduced (sprMotionOff)", c => Round(c, 200, Hex(0x6A6F9A), (g, x, y, s) => { MotionIcon(g, x, y, s); Icons.Slash(g, x, y, s); }));
        yield return Ui("btn_home", 200, 200, "Home button", c => Round(c, 200, Orange, (g, x, y, s) => Icons.Home(g, x, y, s, SKColors.White, Dark(Orange, 0.1f))));
        yield return Ui("btn_replay", 200, 200, "Replay / restart button", c => Round(c, 200, Green, (g, x, y, s) => Icons.Replay(g, x, y, s, SKColors.White)));
        // The play sign is nudged right of the centre that Round supplies: s is 100 for a 200 px
        // button, so the shift is 4 px.
        yield return Ui("btn_resume", 200, 200, "Resume / play button", c => Round(c, 200, Green, (g, x, y, s) => Icons.Play(g, x + (s * 0.04f), y, s, SKColors.White)));
        yield return Ui("btn_exit", 200, 200, "Quit button", c => Round(c, 200, Red, (g, x, y, s) => Icons.Power(g, x, y, s, SKColors.White)));
        yield return Ui("btn_policy", 200, 200, "Privacy-policy button", c => Round(c, 200, Hex(0x4A8AB8), (g, x, y, s) => Icons.Shield(g, x, y, s, SKColors.White, Hex(0x4A8AB8))));
        yield return Ui("btn_close", 128, 128, "Close button for popups and panels", c => Round(c, 128, Red, (g, x, y, s) => Icons.Cross(g, x, y, s, SKColors.White)));
        yield return Ui("btn_rename", 128, 128, "Leaderboard rename button", c => Round(c, 128, Blue, (g, x, y, s) => Icons.Pencil(g, x, y, s, SKColors.White)));
        // The three wide buttons share one rectangle and radius, so a label placed at run time
        // sits alike on each. The face leaves 8 px free at the left, top and right and 16 px at
        // the bottom.
        yield return Ui("btn_green", 560, 160, "Generic wide button, green (label drawn at run time)", c => Glossy(c, new SKRect(8, 8, 552, 144), 60, Green));
        yield return Ui("btn_blue", 560, 160, "Generic wide button, blue", c => Glossy(c, new SKRect(8, 8, 552, 144), 60, Blue));
        yield return Ui("btn_red", 560, 160, "Generic wide button, red", c => Glossy(c, new SKRect(8, 8, 552, 144), 60, Red));
        yield return Ui("popup_body", 1240, 1480, "Popup body (settings, game over)", c => Panel(c, new SKRect(0, 0, 1240, 1480), 80, PanelTop, PanelBottom, PanelRim));
        yield return Ui("popup_body_small", 1240, 900, "Small popup body (tips, notices)", c => Panel(c, new SKRect(0, 0, 1240, 900), 80, PanelTop, PanelBottom, PanelRim));
        // The corner radius of 70 must stay below the 80 px slice border, so that the curves lie
        // wholly in the corner pieces, which are not stretched. The part that does stretch in both
        // directions is the middle 96 × 96.
        yield return Ui("popup_slice", 256, 256, "Nine-slice popup body, 80 px borders, for any size", c => Panel(c, new SKRect(0, 0, 256, 256), 70, PanelTop, PanelBottom, PanelRim));
        yield return Ui("focus_ring", 256, 256, "Keyboard focus ring drawn around the focused popup button", FocusRing);
        // White takes on a multiplied tint unchanged, and a single flat colour can be stretched to
        // any size without visible scaling, so 8 × 8 is enough.
        yield return Ui("dim", 8, 8, "Dimming image: white square, tinted and stretched at run time", c => c.Clear(SKColors.White));
        yield return Ui("title_settings", 800, 180, "Settings popup title", c => Title(c, 800, 180, "Settings", Hex(0xFFFFFF), Hex(0xCFC8FF)));
        yield return Ui("title_paused", 800, 180, "In-game settings popup title", c => Title(c, 800, 180, "Paused", Hex(0xFFFFFF), Hex(0xCFC8FF)));
        yield return Ui("title_gameover_8x8", 1040, 320, "Game over title, mode 8 (title88)", c => GameOverTitle(c, "Classic 8 × 8", Green));
        yield return Ui("title_gameover_10x10", 1040, 320, "Game over title, mode 10 (title1010)", c => GameOverTitle(c, "Big 10 × 10", Blue));
        yield return Ui("title_gameover_timed", 1040, 320, "Game over title, mode 9 (titleTime)", c => GameOverTitle(c, "Timed", Orange));
        yield return Ui("title_gameover_bomb", 1040, 320, "Game over title, mode 11 (titleBomb)", c => GameOverTitle(c, "Bomb", Red));
        yield return Ui("badge_new_best", 560, 200, "\"New best!\" badge on the game-over popup", NewBest);
        yield return Ui("label_score", 360, 110, "Word \"Score\" above the score value", c => Title(c, 360, 110, "Score", Hex(0xFFFFFF), Hex(0xBFD8FF)));
        yield return Ui("label_best", 360, 110, "Word \"Best\" above the best value", c => Title(c, 360, 110, "Best", Hex(0xFFF3A0), Hex(0xFFB020)));
        yield return Ui("panel_value", 520, 140, "Plate behind a score or best value", c => Plate(c, new SKRect(6, 6, 514, 134), 50));
        yield return Ui("tip_icon_bomb", 320, 320, "Tip popup icon for bomb mode (bombIcon)", c => WorldSprites.BombBody(c, 150, 176, 110, true));
        yield return Ui("tip_icon_time", 320, 320, "Tip popup icon for timed mode (timeIcon)", TipTime);
        yield return Ui("tip_text_bomb", 1040, 360, "Tip text for bomb mode (bombTxt)", c => TipText(c, "Clear a bomb's row", "or column before its", "count reaches zero!"));
        yield return Ui("tip_text_time", 1040, 360, "Tip text for timed mode (timeTxt)", c => TipText(c, "Beat the clock!", "Clear time bonuses in", "full lines to win", "extra seconds."));
        yield return Ui("continue_panel", 1240, 1100, "Continue-offer popup body", c => Panel(c, new SKRect(0, 0, 1240, 1100), 80, Hex(0x4A3AA8), Hex(0x2A1F72), Hex(0xFFB64A)));
        yield return Ui("continue_title", 800, 200, "Continue-offer title", c => Title(c, 800, 200, "Continue?", Hex(0xFFF6A0), Hex(0xFFA020)));
        yield return Ui("icon_video", 240, 240, "Rewarded-video icon", c => Icons.Video(c, 120, 120, 220, SKColors.White, Hex(0x2F86F0)));
        yield return Ui("countdown_ring", 320, 320, "Ring around the continue countdown number", CountdownRing);
        yield return Ui("icon_tick", 160, 160, "Tick in the rewarded ad's ring once the reward is earned", c => Icons.Tick(c, 80, 80, 140, SKColors.White));
        yield return Ui("countdown_disc", 128, 128, "Disc behind an interstitial's seconds until its close button works", CountdownDisc);
        yield return Ui("btn_continue", 600, 180, "Continue-offer watch button: video icon and \"Continue\"", ContinueButton);
        yield return Ui("btn_no_thanks", 480, 140, "Continue-offer decline button", c => { Glossy(c, new SKRect(8, 8, 472, 126), 54, Hex(0x6A6F9A)); Plain(c, "No thanks", 240, 66, 70, SKColors.White, 400); });
        yield return Ui("lb_frame", 1280, 1800, "Leaderboard frame", c => Panel(c, new SKRect(0, 0, 1280, 1800), 80, PanelTop, PanelBottom, Hex(0xFFC24A)));
        yield return Ui("lb_title", 800, 180, "Leaderboard title", c => Title(c, 800, 180, "Leaderboard", Hex(0xFFF6A0), Hex(0xFFA020)));
        yield return Ui("lb_title_8x8", 1040, 320, "Leaderboard title, mode 8 (title88)", c => ModeTitle(c, "Leaderboard", "Classic 8 × 8", Green));
        yield return Ui("lb_title_10x10", 1040, 320, "Leaderboard title, mode 10 (title1010)", c => ModeTitle(c, "Leaderboard", "Big 10 × 10", Blue));
        yield return Ui("lb_title_timed", 1040, 320, "Leaderboard title, mode 9 (titleTime)", c => ModeTitle(c, "Leaderboard", "Timed", Orange));
        yield return Ui("lb_title_bomb", 1040, 320, "Leaderboard title, mode 11 (titleBomb)", c => ModeTitle(c, "Leaderboard", "Bomb", Red));
        yield return Ui("lb_row", 1160, 120, "Leaderboard row background", c => Plate(c, new SKRect(4, 4, 1156, 116), 40));
        yield return Ui("lb_row_own", 1160, 120, "Leaderboard row of the player, highlighted", OwnRow);
        yield return Ui("lb_tick", 80, 80, "Leaderboard tick: the row's score was replayed by the server", VerifiedTick);
        yield return Ui("lb_notice", 1000, 560, "Leaderboard notice: no connection", Notice);
        yield return Ui("lb_field", 880, 120, "Rename input field background", Field);
        yield return Ui("spinner", 160, 160, "Loading indicator, rotated at run time", Spinner);
        yield return Ui("promo_panel_1", 1200, 1600, "Cross-promotion panel 1 for Fernhollow (buttons pass 0)", c => Promo(c, Hex(0x2E8A5A), Hex(0x155A3A), "A cosy forest to grow"));
        yield return Ui("promo_panel_2", 1200, 1600, "Cross-promotion panel 2 for Fernhollow (shown first; buttons pass 1)", c => Promo(c, Hex(0x3A6AB8), Hex(0x1F3C7A), "Meet the creatures of the hollow"));
        yield return Ui("btn_download", 560, 160, "Cross-promotion \"Download\" button", c => { Glossy(c, new SKRect(8, 8, 552, 144), 60, Green); Text(c, "Download", 280, 72, 68, SKColors.White, Hex(0xE0FFE8), Dark(Green, 0.55f), 5, 460); });
    }

    /// <summary>
    /// Draws the word letter by letter, since each one has its own jewel colour, height and tilt.
    /// The letters are measured singly first so that the whole row can be scaled and centred before
    /// anything is painted.
    /// </summary>
    private static void TitleLogo(SKCanvas c)
    {
        const string word = "Tessaplex";
        using var font = new SKFont(Face, 230) { Edging = SKFontEdging.Antialias, Subpixel = true };
        var widths = word.Select(ch => font.MeasureText(ch.ToString())).ToArray();
        var total = widths.Sum();
        // Shrinks the word to 1140 px at most, which leaves 50 px at each side of the 1240 px
        // file, and never enlarges it. A row measuring 1300 px would give a scale of about 0.877
        // and a font size of about 202.
        var scale = Math.Min(1f, 1140 / total);
        font.Size *= scale;
        for (var i = 0; i < widths.Length; i++)
        {
            // The stored widths must shrink by the same factor as the font, as they are used below
            // for centring and for stepping from letter to letter.
            widths[i] *= scale;
        }

        // x is the left edge of the current letter, starting half the row's width before the
        // canvas middle at 620.
        var x = 620 - (widths.Sum() / 2);
        for (var i = 0; i < word.Length; i++)
        {
            // The index wraps, so a word longer than the jewel palette starts its colours again
            // instead of running past the end.
            var col = WorldSprites.Jewels[i % WorldSprites.Jewels.Length].Color;
            // Even letters sit at 174 and lean 4 degrees anticlockwise, odd ones sit at 186 and
            // lean 4 degrees clockwise, which gives the row its bounce.
            var y = 180 + (i % 2 == 0 ? -6 : 6);
            c.Save();
            // The pivot is the letter's own centre, so tilting does not shift it along the row.
            // The save and restore around it keep one letter's rotation from adding to the next.
            c.RotateDegrees(i % 2 == 0 ? -4 : 4, x + (widths[i] / 2), y);
            Text(c, word[i].ToString(), x + (widths[i] / 2), y, font.Size, Light(col, 0.45f), Dark(col, 0.1f), Hex(0x1A1040), 18, rim: SKColors.White);
            c.Restore();
            x += widths[i];
        }

        Sparkle(c, 110, 70, 30);
        Sparkle(c, 1150, 280, 26);
        Sparkle(c, 1110, 60, 18);
    }

    /// <summary>
    /// Painted from back to front: ground shadow, jewel body, then the face. The face parts are
    /// mirrored about x = 240, the middle of the file, and are drawn after the restore, so they
    /// stay level while the body leans.
    /// </summary>
    private static void Character(SKCanvas c)
    {
        using (var sh = Blurred(SKColors.Black.WithAlpha(110), 14))
            c.DrawOval(240, 486, 150, 24, sh);
        c.Save();
        // The jewel is drawn from its top-left corner, so the shift puts the 360 px body at 60 to
        // 420 across and 70 to 430 down. The rotation comes after the shift, which makes its pivot
        // (180, 180) the body's centre, (240, 250) on the canvas.
        c.Translate(60, 70);
        c.RotateDegrees(-6, 180, 180);
        WorldSprites.Jewel(c, Hex(0x9A57EE), null, 360);
        c.Restore();
        using var white = Fill(SKColors.White);
        using var pupil = Fill(Hex(0x1A1040));
        foreach (var ex in new[] { 178f, 302f })
        {
            // White, pupil and glint must go in this order, as each covers the one before. Both
            // pupils move 4 px right and 8 px down from the eye's centre, so the eyes look the
            // same way.
            c.DrawOval(ex, 236, 34, 42, white);
            c.DrawOval(ex + 4, 244, 20, 26, pupil);
            c.DrawCircle(ex - 4, 232, 8, white);
        }

        using (var blush = Fill(Hex(0xFF7AB8, 150)))
        {
            c.DrawOval(136, 300, 26, 14, blush);
            c.DrawOval(344, 300, 26, 14, blush);
        }

        using (var mouth = new SKPath())
        {
            mouth.MoveTo(206, 300);
            mouth.QuadTo(240, 350, 274, 300);
            // Closing the path draws the straight upper lip between the ends of the curve.
            mouth.Close();
            using var mp = Fill(Hex(0x3A0E3A));
            c.DrawPath(mouth, mp);
            using var tongue = Fill(Hex(0xFF6A8A));
            c.DrawOval(240, 322, 14, 7, tongue);
        }

        Sparkle(c, 420, 70, 26);
        Sparkle(c, 60, 130, 18, 220);
    }

    /// <summary>
    /// The well is a circle of radius 64 about (100, 96), so it ends at x = 164. The label is
    /// centred at 370 with a width of 340, spanning 200 to 540 at most, clear of the well and
    /// inside the button's edge at 590. The icon is painted after the well, or the well would tint
    /// it.
    /// </summary>
    private static void ModeButton(SKCanvas c, SKColor col, string label, Action<SKCanvas> icon)
    {
        Glossy(c, new SKRect(10, 10, 590, 180), 70, col);
        using (var well = Fill(Dark(col, 0.35f).WithAlpha(120)))
            c.DrawCircle(100, 96, 64, well);
        icon(c);
        Text(c, label, 370, 92, 86, SKColors.White, Light(col, 0.75f), Dark(col, 0.6f), 6, 340);
    }

    private static void FocusRing(SKCanvas c)
    {
        // The glow goes under the crisp ring on the same circle. Its stroke reaches 115 px from
        // the centre, leaving 13 px for the blur to fade before the edge of the 256 px file.
        using (var glow = Stroke(Hex(0xFFE27A, 150), 22))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
            c.DrawCircle(128, 128, 104, glow);
        }

        using var ring = Stroke(Hex(0xFFF3B0), 10);
        c.DrawCircle(128, 128, 104, ring);
    }

    // Three of the jewel shapes.
    private static void ShapesIcon(SKCanvas c, float x, float y, float s)
    {
        // Shapes 0, 1 and 4 are the circle, triangle and star of JewelGlyphs, so the button shows
        // the very glyphs it switches and follows changes to them. The offsets are fractions of s,
        // measured from the centre that Round passes.
        JewelGlyphs.Draw(c, 0, x - (s * 0.26f), y - (s * 0.2f), s * 0.42f, SKColors.White, Ink.WithAlpha(160));
        JewelGlyphs.Draw(c, 1, x + (s * 0.26f), y - (s * 0.2f), s * 0.42f, SKColors.White, Ink.WithAlpha(160));
        JewelGlyphs.Draw(c, 4, x, y + (s * 0.24f), s * 0.46f, SKColors.White, Ink.WithAlpha(160));
    }

    // A ball and the arc it flies along.
    private static void MotionIcon(SKCanvas c, float x, float y, float s)
    {
        using var arc = Stroke(SKColors.White, s * 0.09f);
        // Dash and gap scale with s as the path does, so the number of dashes stays the same at
        // other sizes. At s = 100 they are 12 px on and 9 px off.
        arc.PathEffect = SKPathEffect.CreateDash([s * 0.12f, s * 0.09f], 0);
        using var path = new SKPath();
        path.MoveTo(x - (s * 0.42f), y + (s * 0.3f));
        path.QuadTo(x - (s * 0.1f), y - (s * 0.5f), x + (s * 0.2f), y - (s * 0.05f));
        c.DrawPath(path, arc);
        using var ball = Fill(SKColors.White);
        c.DrawCircle(x + (s * 0.28f), y + (s * 0.12f), s * 0.17f, ball);
    }

    /// <summary>
    /// Frame of the icon buttons. For size 200 the face runs from 10 to 190 across and 10 to 184
    /// down, with a little more room at the bottom. The delegate gets a centre of (100, 92) and a
    /// side of 100, so an icon painter should work from those and not from canvas coordinates.
    /// </summary>
    private static void Round(SKCanvas c, float size, SKColor col, Action<SKCanvas, float, float, float> icon)
    {
        var pad = size * 0.05f;
        Glossy(c, new SKRect(pad, pad, size - pad, size - (pad * 1.6f)), (size - (2 * pad)) / 2, col);
        icon(c, size / 2, (size / 2) - (size * 0.04f), size * 0.5f);
    }

    /// <summary>
    /// Scales the lettering to the file's height and limits it to 92 percent of its width. An 800 ×
    /// 180 title gets size 111.6 and width 736; the 360 × 110 labels get size 68.2 and width 331.2.
    /// </summary>
    private static void Title(SKCanvas c, int w, int h, string text, SKColor top, SKColor bottom) =>
        Text(c, text, w / 2f, h / 2f, h * 0.62f, top, bottom, Hex(0x1A1040), h * 0.05f, w * 0.92f);

    private static void GameOverTitle(SKCanvas c, string mode, SKColor col) => ModeTitle(c, "Game Over", mode, col);

    // A big word over a pill that names the mode.
    private static void ModeTitle(SKCanvas c, string word, string mode, SKColor col)
    {
        // Laid out for 1040 × 320 files: the word and the pill are both centred on 520. The pill
        // is 540 px wide and the mode name is given 500, which keeps 20 px free at each end.
        Text(c, word, 520, 100, 140, Hex(0xFFF6A0), Hex(0xFF9A1F), Hex(0x1A1040), 10, 960, true);
        var r = new SKRect(250, 196, 790, 300);
        Glossy(c, r, 48, col);
        Plain(c, mode, 520, 244, 64, SKColors.White, 500);
    }

    private static void NewBest(SKCanvas c)
    {
        // The fourteen-point star is round, with an outer radius of 130, and becomes a wide burst
        // through the uneven scale about its own centre. The result spans about 33 to 527 across
        // and 6 to 194 down, just inside the 560 × 200 file. The gradient is stretched with it, as
        // the scale applies to the paint too.
        using (var burst = Star(280, 100, 130, 96, 14))
        using (var bp = Radial(new SKPoint(280, 100), 130, [Hex(0xFFF6A0), Hex(0xFFB020)]))
        {
            c.Save();
            c.Scale(1.9f, 0.72f, 280, 100);
            c.DrawPath(burst, bp);
            c.Restore();
        }

        Text(c, "New best!", 280, 100, 92, SKColors.White, Hex(0xFFE0F0), Hex(0xD0306A), 8, 460);
    }

    /// <summary>
    /// The fill is slightly see-through, so what lies behind the plate shows faintly. The 3 px edge
    /// is centred on the outline and reaches 1.5 px outside r, so callers must inset the rectangle
    /// from the file's border.
    /// </summary>
    private static void Plate(SKCanvas c, SKRect r, float radius)
    {
        using (var p = Vertical(r.Top, r.Bottom, Hex(0x12143E, 230), Hex(0x1C2058, 230)))
            c.DrawRoundRect(r, radius, radius, p);
        using var e = Stroke(Hex(0x5A5AC8, 200), 3);
        c.DrawRoundRect(r, radius, radius, e);
    }

    private static void OwnRow(SKCanvas c)
    {
        // The same rectangle and radius as the plain lb_row, so swapping one background for the
        // other does not move the row's outline.
        var r = new SKRect(4, 4, 1156, 116);
        using (var p = Vertical(r.Top, r.Bottom, Hex(0xFFC84A, 235), Hex(0xE88A1A, 235)))
            c.DrawRoundRect(r, 40, 40, p);
        // The sheen fades to clear at the row's middle, y = 60, and its shape ends at 58, so it
        // has almost vanished by its lower edge and leaves no visible line.
        using (var g = Vertical(r.Top, r.MidY, SKColors.White.WithAlpha(110), SKColors.White.WithAlpha(0)))
            c.DrawRoundRect(new SKRect(20, 10, 1140, 58), 24, 24, g);
        using var e = Stroke(Hex(0xFFF3B0), 4);
        c.DrawRoundRect(r, 40, 40, e);
    }

    // A green disc with a white tick, dark-rimmed so it reads on the blue rows and the gold one alike.
    private static void VerifiedTick(SKCanvas c)
    {
        // The gradient runs from 6 to 74, the exact height of a disc of radius 34 about 40. The
        // rim adds 2.5 px outside it and still fits the 80 px file.
        using (var disc = Vertical(6, 74, Hex(0x5EE27E), Dark(Green, 0.15f)))
            c.DrawCircle(40, 40, 34, disc);
        using (var rim = Stroke(Hex(0x14502A), 5))
            c.DrawCircle(40, 40, 34, rim);
        using var path = new SKPath();
        path.MoveTo(22, 41);
        path.LineTo(35, 54);
        path.LineTo(58, 27);
        using var tick = Stroke(SKColors.White, 9);
        c.DrawPath(path, tick);
    }

    private static void TipTime(SKCanvas c)
    {
        Icons.Clock(c, 160, 150, 280, Hex(0x2EA8F0), Hex(0xEAF6FF), true);
        Sparkle(c, 70, 70, 26);
    }

    // One colour and one size for every line, the longest fitted inside the plate with a margin of about a tenth of
    // its width on each side; the lines are spaced evenly about the middle, closer when four must fit the plate. At
    // 66 a line is 16 px tall in the smallest window, the banner's strip kept.
    private static void TipText(SKCanvas c, params string[] lines)
    {
        const float plateWidth = 1028f;
        const float textWidth = plateWidth - 2 * 104f;
        Plate(c, new SKRect(6, 6, 1034, 354), 60);
        using var font = new SKFont(Face, 66f);
        // The lines are measured at 66 and the size is then scaled by the widest, so a single size
        // serves the whole text. Lines measuring up to 820 px keep 66; a widest line of 902 would
        // bring it down to 60. At least one line is required, since Max throws on an empty list.
        float widest = lines.Max(l => font.MeasureText(l));
        float size = 66f * MathF.Min(1f, textWidth / widest);
        // The pitch keeps the block, line height included, within 330 px of the 348 px plate. At
        // size 66, three lines take the normal 105.6, while four are held to (330 - 66) / 3 = 88.
        // The Max avoids dividing by zero for a single line.
        float pitch = MathF.Min(size * 1.6f, (330f - size) / Math.Max(1, lines.Length - 1));
        // This is the centre of the first line, not its top edge. Four lines at a pitch of 88
        // start at 48 and end at 312, evenly about the plate's middle at 180.
        float top = 180f - (lines.Length - 1) * pitch * 0.5f;
        for (int k = 0; k < lines.Length; k++)
        {
            Plain(c, lines[k], 520, top + k * pitch, size, SKColors.White);
        }
    }

    private static void CountdownRing(SKCanvas c)
    {
        // The track is 30 px wide and the ring over it 22, so 4 px of dark edge shows on both
        // sides of the ring.
        using (var track = Stroke(Hex(0x12143E, 220), 30))
            c.DrawCircle(160, 160, 130, track);
        // The sweep starts and ends on the same yellow, so no seam appears where the gradient
        // closes.
        using (var ring = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 22,
            StrokeCap = SKStrokeCap.Round,
            Shader = SKShader.CreateSweepGradient(new SKPoint(160, 160), [Hex(0xFFE070), Hex(0xFF7A30), Hex(0xFFE070)]),
        })
            c.DrawCircle(160, 160, 130, ring);
        // Angles run clockwise from the right-hand side, so 200 to 280 degrees puts the highlight
        // on the upper left, ending just past the top.
        using (var hl = Stroke(SKColors.White.WithAlpha(120), 6))
            c.DrawArc(Rect(30, 30, 260, 260), 200, 80, false, hl);
        using var inner = Radial(new SKPoint(160, 140), 120, [Hex(0x4A3AA8), Hex(0x221A60)]);
        c.DrawCircle(160, 160, 112, inner);
    }

    private static void ContinueButton(SKCanvas c)
    {
        // The icon is centred at 110 and the label at 360 with a width of 360, so the text spans
        // 180 to 540 at most and stays to the right of the icon.
        Glossy(c, new SKRect(8, 8, 592, 164), 66, Green);
        Icons.Video(c, 110, 84, 110, SKColors.White, Green);
        Text(c, "Continue", 360, 82, 76, SKColors.White, Hex(0xE0FFE8), Dark(Green, 0.55f), 5, 360);
    }

    private static void CountdownDisc(SKCanvas c)
    {
        using (var disc = Fill(Hex(0x1A1C54)))
            c.DrawCircle(64, 64, 58, disc);
        // The rim covers radii 53 to 59, so it hides the disc's edge at 58.
        using (var rim = Stroke(Hex(0x8A90D8), 6))
            c.DrawCircle(64, 64, 56, rim);
    }

    private static void Notice(SKCanvas c)
    {
        Panel(c, new SKRect(0, 0, 1000, 560), 70, PanelTop, PanelBottom, Red);
        using (var wifi = Stroke(SKColors.White.WithAlpha(220), 18))
        {
            for (var i = 0; i < 3; i++)
            {
                // The radii are 40, 74 and 108 about the shared centre (500, 200). A quarter turn
                // from 225 degrees points each arc straight up, forming the signal symbol above
                // the dot.
                var r = 40 + (i * 34);
                c.DrawArc(Rect(500 - r, 200 - r, 2 * r, 2 * r), 225, 90, false, wifi);
            }
        }

        using (var dot = Fill(SKColors.White))
            c.DrawCircle(500, 196, 14, dot);
        // The slash comes after the arcs and the dot, because it has to cross them out.
        Icons.Slash(c, 500, 150, 150);
        Text(c, "No connection", 500, 300, 78, SKColors.White, Hex(0xE0DCFF), Hex(0x1A1040), 6, 800);
        Plain(c, "Check your network", 500, 392, 54, Hex(0xCFD4FF), 820);
        Plain(c, "and try again.", 500, 458, 54, Hex(0xCFD4FF), 820);
    }

    private static void Field(SKCanvas c)
    {
        var r = new SKRect(6, 6, 874, 114);
        using (var p = Vertical(r.Top, r.Bottom, Hex(0xE8EAFF), Hex(0xFFFFFF)))
            c.DrawRoundRect(r, 30, 30, p);
        using (var inner = Stroke(Hex(0x9A9AD0), 4))
            c.DrawRoundRect(r, 30, 30, inner);
    }

    private static void Spinner(SKCanvas c)
    {
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6;
            // Runs from 40 for the first dot to exactly 255 for the last, so the cast to byte
            // cannot overflow. Dots also grow from radius 6 to 12.6, reaching at most 72.6 px from
            // the centre of the 160 px file. With y pointing down they follow each other
            // clockwise, so the bright head leads a faint tail in that direction.
            var alpha = (byte)(40 + (215 * i / 11));
            using var p = Fill(SKColors.White.WithAlpha(alpha));
            c.DrawCircle(80 + (60 * MathF.Cos(a)), 80 + (60 * MathF.Sin(a)), 6 + (i * 0.6f), p);
        }
    }

    private static void Promo(SKCanvas c, SKColor top, SKColor bottom, string tagline)
    {
        Panel(c, new SKRect(0, 0, 1200, 1600), 80, top, bottom, Hex(0xFFD27A));
        Text(c, "Fernhollow", 600, 170, 140, Hex(0xFFFBE0), Hex(0xFFD060), Hex(0x1A2A10), 9, 960, true);
        // The length of the tagline seeds the forest, 21 for the first panel and 32 for the
        // second, so the two scenes differ. Rewording a tagline to another length also rearranges
        // its trees and fireflies.
        Forest(c, new SKRect(110, 290, 1090, 1090), top, tagline.Length);
        // The disc is centred on (600, 690), the middle of the forest's screen, and must follow
        // the forest to lie on top of it. Moving the screen means moving the disc and the play
        // sign too.
        using (var play = Fill(SKColors.White.WithAlpha(70)))
            c.DrawCircle(600, 690, 110, play);
        Icons.Play(c, 612, 690, 130, SKColors.White);
        Plain(c, tagline, 600, 1190, 62, SKColors.White, 1100);
        Plain(c, "Free on the store", 600, 1290, 60, Hex(0xFFE7A8), 1100);
    }

    /// <summary>The sibling app's forest at dusk in a framed screen: hills, trees, a moon and fireflies.</summary>
    internal static void Forest(SKCanvas c, SKRect screen, SKColor top, int seed)
    {
        using (var sp = Vertical(screen.Top, screen.Bottom, Hex(0x0C1A14), Hex(0x16301F)))
            c.DrawRoundRect(screen, 40, 40, sp);
        // The sky painted below covers the inner half of this stroke, so about 4 of its 8 px
        // remain visible as the frame.
        using (var se = Stroke(Hex(0xFFD27A), 8))
            c.DrawRoundRect(screen, 40, 40, se);
        c.Save();
        // Hills, trees and fireflies may run past the screen, and the clip cuts them off at its
        // rounded corners. The restore at the end lifts it, so what the caller draws next is not
        // cut.
        c.ClipRoundRect(new SKRoundRect(screen, 40), SKClipOperation.Intersect, true);
        using (var sky = Vertical(screen.Top, screen.Bottom, Dark(top, 0.55f), Light(top, 0.25f)))
            c.DrawRect(screen, sky);
        // Solid to 55 percent of the radius, about 50 px, then fading to clear at 90 for a halo.
        // From here on positions are absolute canvas pixels, suited to the rectangle Promo passes;
        // another screen would clip the scene but not move it.
        using (var moon = Radial(new SKPoint(880, 420), 90, [Hex(0xFFF6D0), Hex(0xFFF6D0, 0)], [0.55f, 1]))
            c.DrawCircle(880, 420, 90, moon);
        // A fixed seed makes the scene repeatable from run to run. The draws are taken in
        // sequence, three for each of twelve trees and then three for each firefly, so adding or
        // reordering a call changes whatever comes after it.
        var rng = new Random(seed);
        for (var layer = 0; layer < 3; layer++)
        {
            // Layers go from far to near: the base drops from 820 to 910 to 1000, the shade
            // darkens and the trees grow by 12 px of radius a step. Trees are painted with their
            // own layer, so the next hill can hide their feet.
            var baseY = 820 + (layer * 90);
            var shade = Dark(top, 0.15f + (layer * 0.2f));
            using var hill = Fill(shade);
            c.DrawOval(300 + (layer * 260), baseY + 260, 520, 300, hill);
            c.DrawOval(900 - (layer * 200), baseY + 280, 480, 300, hill);
            for (var t = 0; t < 4; t++)
            {
                var x = 160 + (float)(rng.NextDouble() * 880);
                var r = 40 + (float)(rng.NextDouble() * 30) + (layer * 12);
                var y = baseY + (float)(rng.NextDouble() * 40);
                using var trunk = Fill(Hex(0x3A2A1A));
                c.DrawRect(x - (r * 0.12f), y, r * 0.24f, r * 1.2f, trunk);
                using var crown = Radial(new SKPoint(x - (r * 0.3f), y - (r * 0.4f)), r * 1.4f, [Light(shade, 0.25f), Dark(shade, 0.2f)]);
                // The crown goes over the trunk and reaches 0.8 r below y. The trunk is 1.2 r
                // long, so the lowest 0.4 r of it stays in sight.
                c.DrawCircle(x, y - (r * 0.2f), r, crown);
            }
        }

        for (var f = 0; f < 14; f++)
        {
            Sparkle(c, 140 + (float)(rng.NextDouble() * 920), 330 + (float)(rng.NextDouble() * 500), 6 + (float)(rng.NextDouble() * 8), 220);
        }

        c.Restore();
    }
}
