using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Services;
using static Tessaplex.Game.Scenes.UiBuild;

namespace Tessaplex.Game.Scenes;

/// <summary>
/// The "Menu" scene on the 720 × 1280 canvas: the title at the top, the mode buttons in the middle, the character
/// and the four small buttons along the bottom. Top and bottom hold to their edges, so a taller or wider window
/// only adds room between and beside them. Everything starts where the opening animation takes it from.
/// </summary>
public static class MenuScene
{
    public const string Name = HomeFlow.MenuScene;
    public const int CanvasOrder = 0;
    public const int CurtainOrder = 20;

    private const float ModeButtonWidth = 480f;
    private const float SmallButtonSize = 72f;

    public static void Build()
    {
        AudioSetup.Create();
        DataServer.Create();

        // A share from here tells of itself above the row of small buttons, which grow in to reach 254 up.
        ShareToast.clearance = 272f;

        var cameraObject = new GameObject("Main Camera");
        cameraObject.transform.localPosition = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent<Camera>().orthographicSize = 6.4f;
        var bg = new GameObject("Background");
        bg.transform.localPosition = new Vector3(0f, 0f, 5f);
        bg.AddComponent<SpriteRenderer>().Sprite = Runtime.Current.resources.LoadSprite("background");
        bg.AddComponent<BackgroundFill>();

        Transform canvas = NewCanvas("Menu", CanvasOrder).transform;
        Menu menu = canvas.gameObject.AddComponent<Menu>();

        // The title holder drops from above the top edge; the title grows inside it.
        menu.top = Edge("Top", canvas, 1f, new Vector2(720f, 240f), new Vector2(0f, 300f));
        menu.title = NewImage("Title", menu.top.transform, "title_logo", new Vector2(800f, 220f), Vector2.Zero).rectTransform;
        menu.title.GetComponent<Image>()!.raycastTarget = false;
        menu.title.transform.localScale = Vector3.Zero;

        // The character rises from below the bottom edge with an overshoot, and stands between the small buttons.
        menu.character = Edge("Character", canvas, 0f, new Vector2(200f, 216f), new Vector2(0f, -560f));
        menu.character.pivot = new Vector2(0.5f, -0.12f);
        menu.character.gameObject.AddComponent<Image>().sprite = Runtime.Current.resources.LoadSprite("character");
        menu.character.GetComponent<Image>()!.raycastTarget = false;

        menu.button88 = Mode("Mode8", canvas, "btn_mode_8x8", new Vector2(0f, 90f), () => menu.GotoGame(8));
        menu.button1010 = Mode("Mode10", canvas, "btn_mode_10x10", new Vector2(0f, -40f), () => menu.GotoGame(10));
        menu.buttonRotate = Mode("Mode9", canvas, "btn_mode_timed", new Vector2(0f, -170f), () => menu.GotoGame(9));
        menu.buttonBomb = Mode("Mode11", canvas, "btn_mode_bomb", new Vector2(0f, -170f), () => menu.GotoGame(11));

        menu.bottom = Edge("Bottom", canvas, 0f, new Vector2(720f, 200f), new Vector2(0f, -260f));
        menu.bottom.pivot = new Vector2(0.5f, 0f);
        Transform row = menu.bottom.transform;
        menu.buttonRank = Small("ButtonRank", row, "btn_rank", -276f, menu.LeaderBoardClick, "Ranking");
        menu.buttonRate = Small("ButtonRate", row, "btn_rate", -156f, menu.RateClick, "Rate");
        menu.buttonShare = Small("ButtonShare", row, "btn_share", 156f, menu.ShareClick, "Share");
        menu.buttonSetting = Small("ButtonSetting", row, "btn_settings", 282f, menu.SettingClick, "Settings");

        menu.focusOrder =
        [
            Press(menu.button88), Press(menu.button1010), Press(menu.buttonRotate), Press(menu.buttonBomb),
            Press(menu.buttonRank), Press(menu.buttonRate), Press(menu.buttonShare), Press(menu.buttonSetting),
        ];
        menu.focusRing = FocusRing(canvas);

        BuildSetting();
        LeaderBoardLayout.Build();

        // After the menu, so a panel shown at start takes the keyboard focus from the mode buttons.
        PromoPanels.Build();

        Transform curtainCanvas = NewCanvas("Curtain", CurtainOrder).transform;
        Image curtain = Stretch("BlackIn", curtainCanvas).gameObject.AddComponent<Image>();
        curtain.color = Color.black.WithAlpha(0f);
        curtain.gameObject.SetActive(false);
        menu.blackIn = curtain;
    }

    // The menu's settings: resume, the switches, the leaderboard, rate, privacy and quit; no home or restart here.
    private static void BuildSetting()
    {
        Transform canvas = NewCanvas("Popups", GamePopups.CanvasOrder).transform;
        RectTransform root = Stretch("Setting", canvas);
        Setting setting = root.gameObject.AddComponent<Setting>();
        setting.blackImage = Dim(root.transform, 0.62f);
        Transform frame = NewImage("Frame", root.transform, "popup_body", new Vector2(620f, 740f), Vector2.Zero).transform;
        setting.frame = frame.gameObject;
        NewImage("Title", frame, "title_settings", new Vector2(400f, 90f), new Vector2(0f, 295f)).raycastTarget = false;

        Button sound = NewButton("SoundButton", frame, "btn_sound", 120f, new Vector2(-170f, 140f), setting.SoundButton, "Sound");
        setting.sprSoundOff = GamePopups.Overlay(sound, "btn_sound_off");
        Button music = NewButton("MusicButton", frame, "btn_music", 120f, new Vector2(0f, 140f), setting.MusicButton, "Music");
        setting.sprMusicOff = GamePopups.Overlay(music, "btn_music_off");
        Button rank = NewButton("RankButton", frame, "btn_rank", 120f, new Vector2(170f, 140f), setting.RankButton, "Ranking");
        Button rate = NewButton("RateButton", frame, "btn_rate", 110f, new Vector2(-140f, -45f), setting.RateButton, "Rate");
        Button policy = NewButton("Policy", frame, "btn_policy", 110f, new Vector2(0f, -45f), setting.Policy, "Privacy");
        Button exit = NewButton("ExitButton", frame, "btn_exit", 110f, new Vector2(140f, -45f), setting.ExitButton, "Quit");
        Button resume = NewButton("ResumeButton", frame, "btn_resume", 150f, new Vector2(0f, -225f), setting.ResumeButton, "Back");
        VersionCorner(frame);
        setting.focusOrder = [resume, sound, music, rank, rate, policy, exit];
        setting.focusRing = FocusRing(frame);
        frame.gameObject.SetActive(false);
    }

    // A rectangle anchored at the middle of the top (1) or bottom (0) edge.
    private static RectTransform Edge(string name, Transform parent, float edge, Vector2 size, Vector2 position) =>
        Rect(name, parent, size, position).Place(new Vector2(0.5f, edge), size, position);

    private static RectTransform Mode(string name, Transform canvas, string sprite, Vector2 position, Action onClick)
    {
        RectTransform rect = NewButton(name, canvas, sprite, ModeButtonWidth, position, onClick).GetComponent<RectTransform>()!;
        rect.transform.localScale = Vector3.Zero;
        return rect;
    }

    private static RectTransform Small(string name, Transform row, string sprite, float x, Action onClick, string caption)
    {
        RectTransform rect = NewButton(name, row, sprite, SmallButtonSize, new Vector2(x, 100f), onClick).GetComponent<RectTransform>()!;
        rect.transform.localScale = Vector3.Zero;

        // The caption grows with its button: a child of it, under it.
        // Drawn 16 px tall in the smallest window (360 × 640), once the button has grown to its size; the menu keeps no
        // banner strip.
        UIText label = NewText(name + "Caption", rect.transform, caption, 22f, new Vector2(130f, 30f), new Vector2(0f, -SmallButtonSize * 0.5f - 17f));
        label.color = LabelColour;
        return rect;
    }

    private static Button Press(RectTransform rect) => rect.GetComponent<Button>()!;
}
