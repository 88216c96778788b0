using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Scenes;
using Tessaplex.Game.Services;
using Tessaplex.Rules;

namespace Tessaplex.Game.Presentation;

/// <summary>
/// The menu: its title, character and buttons animate in, a mode button animates them out and fades into the game.
/// The modes other than 8 × 8 show only once the tutorial is done.
/// </summary>
public sealed class Menu : Component
{
    public const float SettleSeconds = 1.7f;
    public const float LeaveSeconds = 2.3f;
    public const float TopRestY = -271f;
    public const float SideButtonX = 155f;
    public static readonly Vector2 LoneButtonPosition = new(0f, -82f);
    public static readonly Vector2 CharacterExit = new(700f, -315f);

    public static Menu? instance;

    public RectTransform top = null!;
    public RectTransform title = null!;
    public RectTransform bottom = null!;
    public RectTransform character = null!;
    public RectTransform button88 = null!;
    public RectTransform button1010 = null!;
    public RectTransform buttonRotate = null!;
    public RectTransform buttonBomb = null!;
    public RectTransform buttonRank = null!;
    public RectTransform buttonRate = null!;
    public RectTransform buttonShare = null!;
    public RectTransform buttonSetting = null!;
    public Image blackIn = null!;
    public bool isEndEffect;

    /// <summary>The buttons in keyboard order; the hidden modes are skipped.</summary>
    public List<Button> focusOrder = new();

    /// <summary>Drawn around the focused button once the keyboard has moved the focus.</summary>
    public RectTransform? focusRing;

    private bool isModesShown => Data.countHelp > 0;

    /// <summary>Whether the menu offers the mode now: the 8 × 8 board always, the others once the tutorial was played.</summary>
    public static bool Offers(int mode) => mode == 8 || Data.countHelp > 0;

    /// <summary>What every start of a game shares, from the menu or straight from the command line: the mode and its constants.</summary>
    public static void Prepare(int typeBlock)
    {
        Data.idTypeGame = Tutorial.ModeFor(Data.countHelp, typeBlock);
        Data.Init();
    }

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.gameObject.isDestroyed)
        {
            GameObject.Destroy(gameObject);
            return;
        }

        instance = this;
        Data.InitStatic();
    }

    protected override void Start()
    {
        if (MusicManager.instance is MusicManager music)
        {
            AudioSetup.StartBackgroundMusic(music);
        }

        isEndEffect = false;
        EffectIn();
        AdsController.instance?.HideBanner();
        if (focusOrder.Count > 0)
        {
            Runtime.Current.ui.focusedButton = focusOrder[0];
        }
    }

    protected override void OnDestroy()
    {
        FocusWalk.Release(focusOrder, focusRing);
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Update()
    {
        Input input = Runtime.Current.input;
        if (input.GetKeyDown(Key.Escape))
        {
            BackKey();
            return;
        }

        // A popup or a cross-promotion panel over the menu walks its own buttons; once it has let go, the focus comes
        // back here.
        if (PopupStack.top != PopupId.None || VideoControl.instance is { isShowing: true })
        {
            focusRing?.gameObject.SetActive(false);
            return;
        }

        UISystem ui = Runtime.Current.ui;
        if (ui.focusedButton == null && focusOrder.Count > 0)
        {
            ui.focusedButton = focusOrder[0];
        }

        int step = FocusWalk.KeyStep(input);
        if (step != 0)
        {
            FocusWalk.Move(focusOrder, focusRing, step);
        }
    }

    /// <summary>Starts a game of <paramref name="typeBlock"/> once the opening has ended; a second press is ignored.</summary>
    public void GotoGame(int typeBlock)
    {
        if (!isEndEffect)
        {
            return;
        }

        isEndEffect = false;
        Prepare(typeBlock);
        Tween.DelayedCall(0.4f, EffectOut, target: this);
    }

    public void SettingClick() => Setting.instance?.SetActive(true);

    /// <summary>Sends the best of the last mode played and shows the ranking.</summary>
    public void LeaderBoardClick() => DataServer.instance?.Request(DataServer.ActionShow);

    public void ShareClick() => Share.instance?.ShareClick(false);

    public void RateClick() => StoreLinks.OpenMenuRate();

    // Wired when the game-services leaderboard exists; the desktop has none.
    public void ShowLeaderborad() => Log.Info("game-services leaderboard: none on this platform");

    /// <summary>Title, character and buttons come in; the settings button's arrival opens the mode buttons.</summary>
    public void EffectIn()
    {
        character.TweenAnchorPos(character.anchoredPosition with { Y = 0f }, 0.8f).SetEase(Ease.OutBack);
        top.TweenAnchorPos(top.anchoredPosition with { Y = TopRestY }, 0.5f).SetDelay(0.2f);
        bottom.TweenAnchorPos(bottom.anchoredPosition with { Y = 0f }, 0.3f).SetDelay(0.2f);
        Grow(title, 0.7f, 0.7f, 0.3f);
        if (isModesShown)
        {
            Grow(buttonRotate, 0.6f, 0.8f, 0.7f);
            buttonRotate.TweenAnchorPos(buttonRotate.anchoredPosition with { X = SideButtonX }, 0.6f).SetDelay(0.9f);
            Grow(button1010, 0.6f, 0.8f, 0.5f);
            Grow(buttonBomb, 0.6f, 0.8f, 0.7f);
            buttonBomb.TweenAnchorPos(buttonBomb.anchoredPosition with { X = -SideButtonX }, 0.6f).SetDelay(0.9f);
        }
        else
        {
            button88.anchoredPosition = LoneButtonPosition;
        }

        button1010.gameObject.SetActive(isModesShown);
        buttonRotate.gameObject.SetActive(isModesShown);
        buttonBomb.gameObject.SetActive(isModesShown);
        Grow(button88, 0.7f, 0.6f, 0.5f);
        Grow(buttonRank, 1.5f, 0.3f, 0.8f);
        Grow(buttonRate, 1.5f, 0.3f, 1.0f);
        Grow(buttonShare, 1.5f, 0.3f, 1.2f);
        Grow(buttonSetting, 1.5f, 0.3f, 1.4f).OnComplete(() => isEndEffect = true);
    }

    /// <summary>Everything leaves, the character jumps off, and the curtain falls into the game scene.</summary>
    public void EffectOut()
    {
        foreach (RectTransform small in new[] { buttonRank, buttonRate, buttonShare, buttonSetting })
        {
            small.transform.TweenScale(0f, 0.6f).SetEase(Ease.InBack);
        }

        button88.transform.TweenScale(0f, 0.8f).SetDelay(0.3f).SetEase(Ease.InBack);
        character.transform.TweenScale(2f, 1f).SetDelay(0.4f);
        character.TweenAnchorPos(CharacterExit, 1f).SetDelay(0.4f);
        title.transform.TweenScale(0f, 0.5f).SetDelay(0.4f).SetEase(Ease.InBack);
        if (isModesShown)
        {
            buttonRotate.transform.TweenScale(0f, 0.4f).SetEase(Ease.InBack);
            buttonRotate.TweenAnchorPos(buttonRotate.anchoredPosition with { X = 355f }, 0.4f);
            button1010.transform.TweenScale(0f, 0.6f).SetEase(Ease.InBack);
            buttonBomb.transform.TweenScale(0f, 0.4f).SetEase(Ease.InBack);
            buttonBomb.TweenAnchorPos(buttonBomb.anchoredPosition with { X = -355f }, 0.4f);
        }

        Tween.DelayedCall(1.4f, () =>
        {
            blackIn.gameObject.SetActive(true);
            blackIn.TweenColor(Color.black, 0.5f).OnComplete(() => Runtime.Current.scenes.LoadScene(GamePlayScene.Name));
        }, target: this);
    }

    private static Tweener Grow(RectTransform rect, float scale, float duration, float delay) =>
        rect.transform.TweenScale(scale, duration).SetDelay(delay).SetEase(Ease.OutBack);

    // The popup on top takes the key, then a promotion panel (as its × closes it); with neither the app quits.
    private void BackKey()
    {
        if (!PopupStack.Back() && VideoControl.instance?.CloseShown() != true)
        {
            Runtime.Current.platform.Quit();
        }
    }
}
