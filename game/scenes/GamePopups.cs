/*
 * Assembles the popup hierarchies in code and hands each one to its controller component. Build
 * makes a single canvas and passes its transform to four builders, none of which uses what another
 * made. Each builder stretches a root over the canvas, adds the controller to it first, because
 * the button handlers are bound to that instance, then adds the dim and the panel and stores the
 * parts in the controller's fields. Nothing is kept here afterwards: the references live in the
 * controllers. GamePlayScene.Build calls Build while it sets up the scene, before it creates the
 * Manager.
 */
using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Specials;
using static Tessaplex.Game.Scenes.UiBuild;

namespace Tessaplex.Game.Scenes;

/// <summary>The popups of the game scene on their canvas: settings, game over, the tip and the continue offer; each hidden until opened.</summary>
public static class GamePopups
{
    public const int CanvasOrder = 10;
    /// <summary>
    /// Shared by the settings, tip and continue popups; game over passes its own lower value.
    /// </summary>
    private const float DimAlpha = 0.62f;

    public static void Build()
    {
        Transform canvas = NewCanvas("Popups", CanvasOrder).transform;
        BuildSetting(canvas);
        BuildGameOver(canvas);
        BuildTip(canvas);
        BuildSaveMe(canvas);
    }

    /// <summary>
    /// Offsets are measured from the panel's centre with y upward. The panel is 550 high, so its
    /// edge is at 275; the title, 100 high at y 195, reaches 245 and leaves 30 above it.
    /// </summary>
    private static void BuildSaveMe(Transform canvas)
    {
        RectTransform root = Stretch("SaveMe", canvas);
        SaveMe offer = root.gameObject.AddComponent<SaveMe>();
        offer.blackImage = Dim(root.transform, DimAlpha);
        Transform frame = NewImage("Frame", root.transform, "continue_panel", new Vector2(620f, 550f), Vector2.Zero).transform;
        offer.frame = frame.gameObject;
        NewImage("Title", frame, "continue_title", new Vector2(400f, 100f), new Vector2(0f, 195f)).raycastTarget = false;
        NewImage("Video", frame, "icon_video", new Vector2(110f, 110f), new Vector2(0f, 85f)).raycastTarget = false;
        // The sentence is split by hand into two boxes 40 high, at y 5 and −35, so they meet
        // without a gap. A new wording has to be divided between them again.
        NewText("Offer", frame, "Watch a short ad to clear", CaptionSize, new Vector2(540f, 40f), new Vector2(0f, 5f)).color = LabelColour;
        NewText("Offer2", frame, "a 5 × 5 block and play on", CaptionSize, new Vector2(540f, 40f), new Vector2(0f, -35f)).color = LabelColour;
        Button watch = NewButton("ButtonOK", frame, "btn_continue", 300f, new Vector2(0f, -120f), offer.ButtonOK);
        Button decline = NewButton("ButtonNoThank", frame, "btn_no_thanks", 220f, new Vector2(0f, -210f), offer.ButtonNoThank);
        offer.focusOrder = [watch, decline];
        offer.focusRing = FocusRing(frame);
        // Only the panel is switched off, after it has been filled. The root with the SaveMe
        // component stays active, and the controller reaches the panel through its frame field.
        frame.gameObject.SetActive(false);
    }

    private static void BuildSetting(Transform canvas)
    {
        RectTransform root = Stretch("Setting", canvas);
        Setting setting = root.gameObject.AddComponent<Setting>();
        setting.blackImage = Dim(root.transform, DimAlpha);
        Transform frame = NewImage("Frame", root.transform, "popup_body", new Vector2(620f, 900f), Vector2.Zero).transform;
        setting.frame = frame.gameObject;
        NewImage("Title", frame, "title_paused", new Vector2(400f, 90f), new Vector2(0f, 375f)).raycastTarget = false;

        Button resume = NewButton("ResumeButton", frame, "btn_resume", 160f, new Vector2(0f, 240f), setting.ResumeButton, "Resume");
        // The switches stand 170 apart and are 120 wide, which leaves gaps of 50. The row of three
        // sits at −170, 0 and 170, the row of two below it at −85 and 85, so both are centred.
        Button sound = NewButton("SoundButton", frame, "btn_sound", 120f, new Vector2(-170f, 45f), setting.SoundButton, "Sound");
        setting.sprSoundOff = Overlay(sound, "btn_sound_off");
        Button music = NewButton("MusicButton", frame, "btn_music", 120f, new Vector2(0f, 45f), setting.MusicButton, "Music");
        setting.sprMusicOff = Overlay(music, "btn_music_off");
        // Ranking gets no overlay, unlike its neighbours, because the button has no off state to
        // show.
        Button rank = NewButton("RankButton", frame, "btn_rank", 120f, new Vector2(170f, 45f), setting.RankButton, "Ranking");
        Button shapes = NewButton("ShapesButton", frame, "btn_shapes", 120f, new Vector2(-85f, -130f), setting.ShapesButton, "Shapes");
        setting.sprShapesOff = Overlay(shapes, "btn_shapes_off");
        Button motion = NewButton("MotionButton", frame, "btn_motion", 120f, new Vector2(85f, -130f), setting.MotionButton, "Motion");
        setting.sprMotionOff = Overlay(motion, "btn_motion_off");
        // Four buttons 110 wide at a pitch of 140 leave gaps of 30. The outer ones reach 265 from
        // the centre, 45 inside the panel's edge at 310.
        Button home = NewButton("HomeButton", frame, "btn_home", 110f, new Vector2(-210f, -302f), setting.HomeButton, "Home");
        Button restart = NewButton("ReSetButton", frame, "btn_replay", 110f, new Vector2(-70f, -302f), setting.ReSetButton, "Restart");
        Button rate = NewButton("RateButton", frame, "btn_rate", 110f, new Vector2(70f, -302f), setting.RateButton, "Rate");
        Button policy = NewButton("Policy", frame, "btn_policy", 110f, new Vector2(210f, -302f), setting.Policy, "Privacy");
        // 900 is the height given to the frame above; change both together.
        VersionCorner(frame, 900f);
        // Follows the layout from top to bottom and left to right, so a button that is moved or
        // added needs its place here too.
        setting.focusOrder = [resume, sound, music, rank, shapes, motion, home, restart, rate, policy];
        setting.focusRing = FocusRing(frame);
        frame.gameObject.SetActive(false);
    }

    private static void BuildGameOver(Transform canvas)
    {
        Resources res = Runtime.Current.resources;
        RectTransform root = Stretch("GameOver", canvas);
        GameOver over = root.gameObject.AddComponent<GameOver>();
        over.blackImage = Dim(root.transform, 0.35f);
        Transform frame = NewImage("Frame", root.transform, "popup_body", new Vector2(620f, 740f), Vector2.Zero).transform;
        over.frame = frame.gameObject;
        // All four titles are loaded now and kept by the controller; the image below merely starts
        // with the 8 × 8 one. They share its 520 × 160 box.
        over.title88 = res.LoadSprite("title_gameover_8x8");
        over.title1010 = res.LoadSprite("title_gameover_10x10");
        over.titleTime = res.LoadSprite("title_gameover_timed");
        over.titleBomb = res.LoadSprite("title_gameover_bomb");
        over.title = NewImage("Title", frame, "title_gameover_8x8", new Vector2(520f, 160f), new Vector2(0f, 300f));
        over.title.raycastTarget = false;

        NewImage("LabelScore", frame, "label_score", new Vector2(180f, 55f), new Vector2(0f, 175f)).raycastTarget = false;
        NewImage("ScorePlate", frame, "panel_value", new Vector2(380f, 110f), new Vector2(0f, 95f)).raycastTarget = false;
        // The number's box lies inside the plate at the same centre: 360 × 100 in 380 × 110 leaves
        // 10 at the sides and 5 above and below. The best score below is nested the same way.
        over.txtScore = NewText("Score", frame, "0", 84f, new Vector2(360f, 100f), new Vector2(0f, 95f));
        NewImage("LabelBest", frame, "label_best", new Vector2(180f, 55f), new Vector2(0f, -5f)).raycastTarget = false;
        NewImage("BestPlate", frame, "panel_value", new Vector2(300f, 84f), new Vector2(0f, -70f)).raycastTarget = false;
        over.txtHighScore = NewText("Best", frame, "0", 56f, new Vector2(280f, 76f), new Vector2(0f, -70f));
        over.txtHighScore.color = Color.FromHex("#FFE27A");
        over.txtReason = NewText("Reason", frame, "", CaptionSize, new Vector2(560f, 36f), new Vector2(0f, -136f));
        over.txtReason.color = LabelColour;
        // Same order as the end captions GamePlayScene puts in endsName: 0 no moves, 1 time up, 2
        // bomb. Keep the two lists in step.
        over.reasons = ["No piece fits the board", "The clock ran out", "A bomb went off"];
        // The badge overhangs the panel on purpose of its numbers: centred at x 205 and 250 wide,
        // it reaches 330 before the tilt, while the panel ends at 310.
        Image badge = NewImage("NewBest", frame, "badge_new_best", new Vector2(250f, 90f), new Vector2(205f, 165f));
        badge.raycastTarget = false;
        badge.transform.localEulerAngles = new Vector3(0f, 0f, -12f);
        over.newBest = badge.gameObject;

        Button home = NewButton("HomeButton", frame, "btn_home", 100f, new Vector2(-230f, -240f), over.HomeButton, "Home");
        Button rank = NewButton("RankButton", frame, "btn_rank", 100f, new Vector2(-115f, -240f), over.RankButton, "Ranking");
        Button again = NewButton("ReSetButton", frame, "btn_replay", 140f, new Vector2(0f, -230f), over.ReSetButton, "Play again");
        Button share = NewButton("ShareButton", frame, "btn_share", 100f, new Vector2(115f, -240f), over.ShareButton, "Share");
        Button rate = NewButton("RateButton", frame, "btn_rate", 100f, new Vector2(230f, -240f), over.RateButton, "Rate");
        // Play again comes first although it stands in the middle of the row; the others follow
        // from left to right.
        over.focusOrder = [again, home, rank, share, rate];
        over.focusRing = FocusRing(frame);
        frame.gameObject.SetActive(false);
    }

    private static void BuildTip(Transform canvas)
    {
        Resources res = Runtime.Current.resources;
        RectTransform root = Stretch("TipController", canvas);
        TipController tip = root.gameObject.AddComponent<TipController>();
        tip.blackImage = Dim(root.transform, DimAlpha);
        tip.bombIcon = res.LoadSprite("tip_icon_bomb");
        tip.bombTxt = res.LoadSprite("tip_text_bomb");
        tip.timeIcon = res.LoadSprite("tip_icon_time");
        tip.timeTxt = res.LoadSprite("tip_text_time");
        Image body = NewImage("Frame", root.transform, "popup_slice", new Vector2(620f, 640f), Vector2.Zero);
        // Without a loaded sprite there is nothing to set a border on, and the rest of the popup
        // is still built.
        if (body.sprite != null)
        {
            // Keeps the corners at 80 pixels while the art is stretched to 620 × 640, so only the
            // 460 × 480 middle and the edge strips change size.
            body.sprite.border = new Vector4(80f, 80f, 80f, 80f);
        }

        Transform frame = body.transform;
        tip.frame = frame.gameObject;
        // Icon and text start as the timed pair; the controller holds both pairs, and the two
        // images have to be changed together.
        tip.icon = NewImage("Icon", frame, "tip_icon_time", new Vector2(160f, 160f), new Vector2(0f, 165f));
        tip.icon.raycastTarget = false;
        tip.txt = NewImage("Txt", frame, "tip_text_time", new Vector2(520f, 180f), new Vector2(0f, -20f));
        tip.txt.raycastTarget = false;
        // Both buttons close the tip through the controller's own SetActive, not by switching the
        // panel off directly.
        Button ok = NewButton("OkButton", frame, "btn_green", 300f, new Vector2(0f, -210f), () => tip.SetActive(false));
        NewText("Caption", ok.transform, "Got it", 44f, new Vector2(280f, 70f), new Vector2(0f, 4f));
        // Sits in the top right corner: its edges reach 305 and 315, 5 inside the panel's 310 and
        // 320.
        Button close = NewButton("CloseButton", frame, "btn_close", 80f, new Vector2(265f, 275f), () => tip.SetActive(false));
        tip.focusOrder = [ok, close];
        tip.focusRing = FocusRing(frame);
        frame.gameObject.SetActive(false);
    }

    // Shown over a switch when it is off; touches go through to the switch.
    public static GameObject Overlay(Button button, string sprite)
    {
        // Stretched over the button, so it takes the button's size and needs none of its own. It
        // is returned active; the caller keeps the object to show or hide it.
        Image off = Stretch("Off", button.transform).gameObject.AddComponent<Image>();
        off.sprite = Runtime.Current.resources.LoadSprite(sprite);
        off.raycastTarget = false;
        return off.gameObject;
    }
}
