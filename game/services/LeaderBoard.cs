using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Rules;

namespace Tessaplex.Game.Services;

/// <summary>
/// The leaderboard popup of a scene: the mode's title, the top of the ranking and the player's own row, a loading
/// indicator while the request travels, a notice when it failed, and the field that renames the player. It opens on
/// every request that shows it and fills in when the answer comes.
/// </summary>
public sealed class LeaderBoard : Component, ILeaderBoardScreen
{
    public const float SpinDegreesPerSecond = 330f;
    public const string NoteAll = "Ticked: replayed by the server.\nAll scores are ranked.";
    public const string NoteVerified = "Only scores the server replayed\nare ranked.";

    private static readonly Color DisabledTint = new(128f / 255f, 128f / 255f, 128f / 255f, 1f);

    public static LeaderBoard? instance;

    /// <summary>The rows; the last is the player's own, the others show the ranking in order.</summary>
    public HiScore[] hiScores = [];

    public GameObject Frame = null!;
    public GameObject noti = null!;
    public GameObject loadingObject = null!;

    /// <summary>What turns while loading (the indicator itself when not set).</summary>
    public Transform? loadingSpin;
    public GameObject renameButton = null!;
    public Image imageShadow = null!;
    public Button okRename = null!;
    public InputField inputField = null!;
    public Image imgOkRename = null!;
    public Sprite? title88;
    public Sprite? title1010;
    public Sprite? titleBomb;
    public Sprite? titleTime;
    public Image title = null!;

    /// <summary>Where the keyboard's Enter goes while the rows show, and while the notice shows.</summary>
    public Button? closeButton;
    public Button? notiClose;

    /// <summary>The buttons of the rows in keyboard order (close, rename, confirm); hidden ones are skipped.</summary>
    public List<Button> focusOrder = new();

    /// <summary>The notice's buttons in keyboard order.</summary>
    public List<Button> notiOrder = new();

    /// <summary>Drawn around the focused button once the keyboard has moved the focus.</summary>
    public RectTransform? focusRing;

    /// <summary>In place of the rows when the server refused the request: what is wrong.</summary>
    public UIText? refusal;

    /// <summary>Under the rename button: which ranking the server keeps, and what the tick means.</summary>
    public UIText? rankingNote;

    /// <summary>Under the rename field while it holds a name that cannot be confirmed: what a name may be.</summary>
    public UIText? renameRule;

    private bool isClosing;
    private bool isNotiClosing;
    private Action? hideKey;
    private Action? notiKey;
    private Action? renameKey;

    /// <summary>From the first <see cref="Show"/> until the popup (or its notice) has closed.</summary>
    public bool isOpen { get; private set; }

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.gameObject.isDestroyed)
        {
            GameObject.Destroy(gameObject);
            return;
        }

        instance = this;
        DataServer.screen = this;
    }

    protected override void OnDestroy()
    {
        if (isOpen)
        {
            TakeOffStack();
        }

        if (instance == this)
        {
            instance = null;
        }

        if (DataServer.screen == this)
        {
            DataServer.screen = null;
        }
    }

    protected override void Update()
    {
        if (loadingObject.activeSelf)
        {
            float angle = Runtime.Current.time.unscaledTime * SpinDegreesPerSecond % 360f;
            (loadingSpin ?? loadingObject.transform).localEulerAngles = new Vector3(0f, 0f, -angle);
        }

        // The keyboard walks the layer on top: the rows (with the rename field) or the notice over them.
        PopupId top = PopupStack.top;
        if (top is not (PopupId.LeaderBoard or PopupId.LeaderBoardRename or PopupId.LeaderBoardNotice))
        {
            return;
        }

        // While the name is typed, the arrows move its caret; Tab still walks the buttons.
        Input input = Runtime.Current.input;
        int step = inputField.isFocused && !input.GetKeyDown(Key.Tab) ? 0 : FocusWalk.KeyStep(input);
        if (step != 0)
        {
            FocusWalk.Move(top == PopupId.LeaderBoardNotice ? notiOrder : focusOrder, focusRing, step);
        }
    }

    /// <summary>Opens in the loading state over what is open; a request after a rename finds it open already.</summary>
    public void Show()
    {
        // Asked without the gate of the other popups.
        AdsController.instance?.ShowInterstitial();
        bool reopened = isClosing;
        if (isClosing)
        {
            // Opened again while the closing pulse ran: the pulse never ends in a close.
            Frame.transform.KillTweens();
            Frame.transform.localScale = Vector3.One;
            isClosing = false;
        }

        imageShadow.enabled = true;
        loadingObject.SetActive(true);
        if (!isOpen || reopened)
        {
            isOpen = true;
            PopupStack.Open(PopupId.LeaderBoard, hideKey ??= Hide);
        }

        // Enter must not reach a popup under this one.
        Runtime.Current.ui.focusedButton = closeButton;
    }

    public void SetData(List<LeaderBoardData.Player> list, int scorePlayer, int playerPos, int playerIDAvatar)
    {
        // The player closed the popup before the answer came: it stays closed.
        if (!isOpen || isClosing)
        {
            return;
        }

        ShowFrame();
        refusal?.gameObject.SetActive(false);
        string name = Runtime.Current.settings.GetString(Data.KEY_NAME_PLAYER, Data.namePlayer);
        HiScore own = hiScores[^1];
        own.gameObject.SetActive(true);
        own.setStt(playerPos);
        own.setName(name);
        own.setScore(scorePlayer);
        own.setAvt(playerIDAvatar);
        own.SetVerified(false);
        rankingNote?.gameObject.SetActive(false);

        int n = Math.Min(list.Count, hiScores.Length - 1);
        for (int i = 0; i < n; i++)
        {
            HiScore row = hiScores[i];
            row.gameObject.SetActive(true);
            row.setName(list[i].player_name);
            row.setScore(list[i].score);
            row.setAvt(list[i].avt);
            row.SetVerified(list[i].verified);

            // The list is the ranking from the top, so the player's place names the row that is theirs.
            row.SetOwn(i == playerPos - 1);
        }

        Data.isPlayEffect = false;
    }

    public void ShowVerification(bool ownVerified, string ranking)
    {
        if (!isOpen || isClosing)
        {
            return;
        }

        hiScores[^1].SetVerified(ownVerified);
        if (rankingNote != null)
        {
            // A server from before verified games says nothing, and then neither does the popup.
            rankingNote.text = ranking switch
            {
                LeaderBoardData.RankingAll => NoteAll,
                LeaderBoardData.RankingVerified => NoteVerified,
                _ => "",
            };
            rankingNote.gameObject.SetActive(rankingNote.text.Length > 0);
        }
    }

    /// <summary>
    /// The server refused the request (a 4xx answer): the frame opens with what is wrong in place of the rows, and the
    /// rename button stays there, since a name the server will not take is the usual cause.
    /// </summary>
    public void ShowRefusal(string text)
    {
        if (!isOpen || isClosing)
        {
            return;
        }

        ShowFrame();
        for (int i = 0; i < hiScores.Length; i++)
        {
            hiScores[i].gameObject.SetActive(false);
        }

        rankingNote?.gameObject.SetActive(false);
        if (refusal != null)
        {
            refusal.text = text;
            refusal.gameObject.SetActive(true);
        }

        Data.isPlayEffect = false;
    }

    /// <summary>The close button, and the back key while the rows show.</summary>
    public void Hide()
    {
        if (!isOpen || isClosing)
        {
            return;
        }

        isClosing = true;
        ClosingOnStack();
        Pulse(Frame.transform).OnComplete(() =>
        {
            SoundManager.PlaySound("dialog", 0.6f);
            Data.isPlayEffect = false;
            Closed();
        });
    }

    public void SetActiveLoading(bool isActive)
    {
        if (isOpen)
        {
            loadingObject.SetActive(isActive);
        }
    }

    /// <summary>True when a request failed; false from the notice's close button and the back key, which closes the whole popup.</summary>
    public void SetActiveNoti(bool isActive)
    {
        if (isActive)
        {
            if (!isOpen || isClosing)
            {
                return;
            }

            noti.SetActive(true);
            imageShadow.enabled = true;
            Pulse(noti.transform);
            PopupStack.Open(PopupId.LeaderBoardNotice, notiKey ??= () => SetActiveNoti(false));
            Runtime.Current.ui.focusedButton = notiClose;
            return;
        }

        if (!noti.activeSelf || isNotiClosing)
        {
            return;
        }

        isNotiClosing = true;
        ClosingOnStack();
        Pulse(noti.transform).OnComplete(() =>
        {
            isNotiClosing = false;

            // The rows of an earlier answer go too (a failed request after a rename): the notice closes the popup.
            Closed();
        });
    }

    /// <summary>The rename button opens the field (true); confirming and the back key close it (false).</summary>
    public void SetActiveRename(bool isActive)
    {
        inputField.text = Data.namePlayer;
        ChangeValueInput();
        inputField.gameObject.SetActive(isActive);
        okRename.gameObject.SetActive(isActive);
        renameRule?.gameObject.SetActive(false);

        // The note shares its place with the rule of the rename field.
        rankingNote?.gameObject.SetActive(!isActive && rankingNote.text.Length > 0);
        renameButton.SetActive(!isActive);
        if (isActive)
        {
            PopupStack.Open(PopupId.LeaderBoardRename, renameKey ??= () => SetActiveRename(false));
            inputField.ActivateInputField();
            Runtime.Current.ui.focusedButton = okRename;
        }
        else
        {
            PopupStack.Closed(PopupId.LeaderBoardRename);
            Runtime.Current.ui.focusedButton = closeButton;
        }
    }

    /// <summary>Every change of the field's text: the confirm button takes a name of at least three characters.</summary>
    public void ChangeValueInput()
    {
        bool ok = PlayerName.CanConfirm(inputField.text);
        okRename.interactable = ok;
        imgOkRename.color = ok ? Color.white : DisabledTint;
        if (ok)
        {
            renameRule?.gameObject.SetActive(false);
        }
    }

    /// <summary>Enter on a name that cannot be confirmed: the field keeps the focus and the rule shows under it.</summary>
    public void RenameRefused() => renameRule?.gameObject.SetActive(true);

    /// <summary>Keeps the typed name, saves it at once and asks the server again with it.</summary>
    public void OKRename()
    {
        // Enter in the field comes here too; the button's state is the rule.
        if (!okRename.interactable)
        {
            return;
        }

        Data.namePlayer = inputField.text;
        EngineSettings settings = Runtime.Current.settings;
        settings.SetString(Data.KEY_NAME_PLAYER, Data.namePlayer);
        settings.Save();
        SetActiveRename(false);
        DataServer.instance?.Request(DataServer.ActionShow);
    }

    // The frame with the mode's title, in place of the loading indicator or an earlier notice.
    private void ShowFrame()
    {
        // The ranking asked for is the current mode's, or before any was chosen the start-up one's.
        title.sprite = ModeTitle.Of(Data.mode, title88, title1010, titleTime, titleBomb);
        if (title.sprite != null)
        {
            // UI art is drawn at half its file size.
            title.rectTransform.sizeDelta = new Vector2(title.sprite.width, title.sprite.height) * 0.5f;
        }

        Frame.SetActive(true);
        Pulse(Frame.transform);
        loadingObject.SetActive(false);

        // An earlier request failed and a later one came through: the frame shows, not the notice.
        noti.SetActive(false);
        PopupStack.Closed(PopupId.LeaderBoardNotice);
    }

    private static Tweener Pulse(Transform body)
    {
        body.KillTweens();
        body.localScale = Vector3.One;
        return body.TweenScale(PopupBase.PulseScale, PopupBase.PulseSeconds).SetLoops(2, LoopType.Yoyo);
    }

    // The whole popup is leaving: its layers stop taking keys, the rows last, so the focus goes back to where it was
    // before the popup opened.
    private static void ClosingOnStack()
    {
        PopupStack.Closing(PopupId.LeaderBoardRename);
        PopupStack.Closing(PopupId.LeaderBoardNotice);
        PopupStack.Closing(PopupId.LeaderBoard);
    }

    private static void TakeOffStack()
    {
        PopupStack.Closed(PopupId.LeaderBoardRename);
        PopupStack.Closed(PopupId.LeaderBoardNotice);
        PopupStack.Closed(PopupId.LeaderBoard);
    }

    // Back to the closed state: nothing shows, the rename field is folded away, the layers leave the stack.
    private void Closed()
    {
        imageShadow.enabled = false;
        Frame.SetActive(false);
        loadingObject.SetActive(false);
        noti.SetActive(false);
        refusal?.gameObject.SetActive(false);
        inputField.gameObject.SetActive(false);
        okRename.gameObject.SetActive(false);
        renameRule?.gameObject.SetActive(false);
        renameButton.SetActive(true);
        isOpen = false;
        isClosing = false;
        focusRing?.gameObject.SetActive(false);
        TakeOffStack();
    }
}
