using System.Globalization;
using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Services;
using static Tessaplex.Game.Scenes.UiBuild;

namespace Tessaplex.Game.Scenes;

/// <summary>
/// The leaderboard popup on its own canvas above the other popups: the frame with the mode's title, ten ranking rows
/// and the player's row, the rename line under them, the loading indicator and the no-connection notice.
/// </summary>
public static class LeaderBoardLayout
{
    // Over the other popups, under the menu's curtain.
    public const int CanvasOrder = 15;
    public const int RankingRows = 10;

    private const float RowTop = 315f;
    private const float RowStep = 60f;
    private const float RowFont = CaptionSize;
    private const float OwnRowY = -292f;
    private const float RenameY = -400f;
    private const float RuleY = -452f;
    private const float NoteY = -484f;
    private const float TickSize = 26f;

    // Every row is as wide, so rank, name and score line up down the list and in the player's row. The name's slot
    // holds sixteen capitals of the font at the row's size; only a name of the widest letters is drawn smaller.
    private const float RowWidth = 650f;
    private const float NameWidth = 395f;

    private static readonly Color ScoreColour = Color.FromHex("#FFE27A");
    private static readonly Color OwnText = Color.FromHex("#2A1640");
    private static readonly Color RuleColour = Color.FromHex("#FFB0A0");
    private static readonly Color[] Podium = [Color.FromHex("#FFD54A"), Color.FromHex("#DDE3F0"), Color.FromHex("#F0A868")];

    public static LeaderBoard Build()
    {
        Resources res = Runtime.Current.resources;
        Transform canvas = NewCanvas("LeaderBoardCanvas", CanvasOrder).transform;
        RectTransform root = Stretch("LeaderBoard", canvas);
        LeaderBoard lb = root.gameObject.AddComponent<LeaderBoard>();

        // Switched by its enabled state; while on it also keeps touches from what lies under it.
        lb.imageShadow = Stretch("ImageShadow", root.transform).gameObject.AddComponent<Image>();
        lb.imageShadow.color = Color.black.WithAlpha(0.62f);
        lb.imageShadow.hidesBelow = true;
        lb.imageShadow.enabled = false;

        // Tall enough to hold the two lines of the ranking note below the rename button.
        Transform frame = NewImage("Frame", root.transform, "lb_frame", new Vector2(690f, 1080f), new Vector2(0f, -40f)).transform;
        lb.Frame = frame.gameObject;
        lb.title88 = res.LoadSprite("lb_title_8x8");
        lb.title1010 = res.LoadSprite("lb_title_10x10");
        lb.titleTime = res.LoadSprite("lb_title_timed");
        lb.titleBomb = res.LoadSprite("lb_title_bomb");
        lb.title = NewImage("Title", frame, "lb_title_8x8", new Vector2(520f, 160f), new Vector2(0f, 418f));
        lb.title.raycastTarget = false;
        lb.closeButton = NewButton("CloseButton", frame, "btn_close", 76f, new Vector2(323f, 464f), lb.Hide);

        var rows = new HiScore[RankingRows + 1];
        for (int i = 0; i < RankingRows; i++)
        {
            rows[i] = Row("Row" + i.ToString(CultureInfo.InvariantCulture), frame, "lb_row", new Vector2(RowWidth, 54f), RowTop - i * RowStep, LabelColour, ScoreColour);
            rows[i].txtStt!.text = "#" + (i + 1).ToString(CultureInfo.InvariantCulture);
            if (i < Podium.Length)
            {
                rows[i].txtStt!.color = Podium[i];
            }
        }

        rows[RankingRows] = Row("OwnRow", frame, "lb_row_own", new Vector2(RowWidth, 62f), OwnRowY, OwnText, OwnText);
        lb.hiScores = rows;

        lb.rankingNote = NewText("RankingNote", frame, "", CaptionSize, new Vector2(RowWidth - 20f, 80f), new Vector2(0f, NoteY));
        lb.rankingNote.shrinkToFit = true;
        lb.rankingNote.color = LabelColour;
        lb.rankingNote.gameObject.SetActive(false);

        // Where the rows would be: what the server refused, in its words.
        lb.refusal = NewText("Refusal", frame, "", CaptionSize, new Vector2(640f, 200f), new Vector2(0f, 40f));
        lb.refusal.shrinkToFit = true;
        lb.refusal.color = LabelColour;
        lb.refusal.gameObject.SetActive(false);

        Button rename = NewButton("RenameButton", frame, "btn_blue", 300f, new Vector2(0f, RenameY), () => lb.SetActiveRename(true));
        Caption(rename, "Change name");
        lb.renameButton = rename.gameObject;

        Image field = NewImage("InputField", frame, "lb_field", new Vector2(430f, 64f), new Vector2(-110f, RenameY));
        InputField input = field.gameObject.AddComponent<InputField>();
        input.characterLimit = PlayerName.MaxLength;
        input.characterValidation = PlayerName.IsAllowed;
        UIText typed = NewText("Text", field.transform, "", CaptionSize, new Vector2(394f, 52f), Vector2.Zero);
        typed.alignment = TextAlign.Left;
        typed.shrinkToFit = true;
        typed.color = OwnText;
        input.textComponent = typed;
        input.onValueChanged += _ => lb.ChangeValueInput();
        input.canSubmit = PlayerName.CanConfirm;
        input.onRefused += _ => lb.RenameRefused();
        input.onSubmit += _ => lb.OKRename();
        lb.inputField = input;
        field.gameObject.SetActive(false);

        Button ok = NewButton("OkRename", frame, "btn_green", 190f, new Vector2(220f, RenameY), lb.OKRename);
        Caption(ok, "OK");
        lb.okRename = ok;
        lb.imgOkRename = ok.GetComponent<Image>()!;
        ok.gameObject.SetActive(false);

        lb.renameRule = NewText("RenameRule", frame, PlayerName.Rule, CaptionSize, new Vector2(640f, 40f), new Vector2(0f, RuleY));
        lb.renameRule.shrinkToFit = true;
        lb.renameRule.color = RuleColour;
        lb.renameRule.gameObject.SetActive(false);
        frame.gameObject.SetActive(false);

        // Above the frame: after a rename it turns over the rows until the new answer is in. Its own small panel keeps
        // it off whatever the frame would cover before the first answer.
        Image plate = NewImage("Loading", root.transform, "popup_slice", new Vector2(200f, 200f), Vector2.Zero);
        plate.raycastTarget = false;
        Image spinner = NewImage("Spinner", plate.transform, "spinner", new Vector2(120f, 120f), Vector2.Zero);
        spinner.raycastTarget = false;
        lb.loadingObject = plate.gameObject;
        lb.loadingSpin = spinner.transform;
        plate.gameObject.SetActive(false);

        Transform noti = NewImage("Noti", root.transform, "lb_notice", new Vector2(600f, 336f), Vector2.Zero).transform;
        lb.notiClose = NewButton("NotiClose", noti, "btn_close", 76f, new Vector2(282f, 150f), () => lb.SetActiveNoti(false));
        lb.noti = noti.gameObject;
        lb.notiOrder = [lb.notiClose];
        lb.focusOrder = [lb.closeButton, rename, ok];
        lb.focusRing = FocusRing(frame);
        noti.gameObject.SetActive(false);
        return lb;
    }

    // A row plate with its rank, name and score; hidden until an answer fills it. A ranking row also holds the gold
    // plate of the player's row, laid over its own when the row is the player's.
    private static HiScore Row(string name, Transform frame, string plate, Vector2 size, float y, Color text, Color score)
    {
        Image image = NewImage(name, frame, plate, size, new Vector2(0f, y));
        image.raycastTarget = false;
        HiScore row = image.gameObject.AddComponent<HiScore>();
        if (plate != "lb_row_own")
        {
            Image mark = NewImage("OwnMark", image.transform, "lb_row_own", size, Vector2.Zero);
            mark.raycastTarget = false;
            mark.gameObject.SetActive(false);
            row.ownMark = mark.gameObject;
            row.ownText = OwnText;
        }

        float left = -size.X * 0.5f;
        row.txtStt = NewText("Stt", image.transform, "", RowFont, new Vector2(70f, size.Y), new Vector2(left + 50f, 0f));
        row.txtStt.color = text;
        row.txtName = NewText("Name", image.transform, "", RowFont, new Vector2(NameWidth, size.Y), new Vector2(left + 92f + NameWidth * 0.5f, 0f));
        row.txtName.alignment = TextAlign.Left;
        row.txtName.shrinkToFit = true;
        row.txtName.color = text;
        // The tick sits between the name's slot and the score, which keeps its right edge and gives up the tick's room.
        Image tick = NewImage("Tick", image.transform, "lb_tick", new Vector2(TickSize, TickSize), new Vector2(left + 92f + NameWidth + TickSize * 0.5f + 1f, 0f));
        tick.raycastTarget = false;
        tick.gameObject.SetActive(false);
        row.tick = tick.gameObject;
        row.txtScore = NewText("Score", image.transform, "", RowFont, new Vector2(116f, size.Y), new Vector2(-left - 76f, 0f));
        row.txtScore.alignment = TextAlign.Right;
        row.txtScore.shrinkToFit = true;
        row.txtScore.color = score;
        image.gameObject.SetActive(false);
        return row;
    }

    private static void Caption(Button button, string text)
    {
        Vector2 size = button.GetComponent<RectTransform>()!.sizeDelta;
        NewText("Caption", button.transform, text, CaptionSize, new Vector2(size.X - 20f, size.Y), Vector2.Zero);
    }
}
