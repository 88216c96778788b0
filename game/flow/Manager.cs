using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Services;
using Tessaplex.Game.Services.Verified;
using Tessaplex.Game.Specials;
using Tessaplex.Rules;

namespace Tessaplex.Game.Flow;

/// <summary>The controller of the game scene: the tray, the touches, the score and the opening.</summary>
public sealed partial class Manager : Component
{
    public const float BoardRestY = 1.2f;
    public const float TrayRestY = -4.04f;
    public const int JewelColours = Dealing.JewelColours;
    public const float NewGameSeconds = GameModes.NewGameSeconds;

    public const int MostPointsPerDrop = SavedRound.MostPointsPerDrop;

    public static Manager? instance;

    public Camera cameraMain = null!;
    public List<Block> blocks = new();
    public int bestScore;
    public SpriteRenderer spriteEnd = null!;
    public bool isHighScore;
    public SpriteRenderer blackOut = null!;
    public Template[] objectPrefabs = Array.Empty<Template>();
    public bool isBlockTouched;
    public Block? blockTouched;
    public int layerMask = Physics2D.AllLayers;
    public Transform board = null!;
    public Transform bot = null!;
    public GameObject? boomLayer;

    private Touch? injectedTouch;

    /// <summary>The game this scene shows; the rules decide every turn there.</summary>
    public Round round = Data.round;

    /// <summary>The seed (and the server's token for it) of a game begun here, for the server to verify its best; none for a game that began on a tutorial board.</summary>
    public GameLog? gameLog;

    // Set once the board and tray of this scene are dealt; saving needs both.
    private bool isPlayStarted;

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.gameObject.isDestroyed)
        {
            GameObject.Destroy(gameObject);
            return;
        }

        instance = this;
        round = Data.round;
    }

    /// <summary>The continue was offered in this game (a second time with no moves ends it).</summary>
    public bool isSaveMe
    {
        get => round.ContinueUsed;
        set => round.ContinueUsed = value;
    }

    private GameState state => round.State;

    public int score
    {
        get => state.Score;
        set => state.Score = value;
    }

    /// <summary>Drops without a cleared line since the last bomb; saved with the game.</summary>
    public int countStep
    {
        get => state.CountStep;
        set => state.CountStep = value;
    }

    protected override void Start()
    {
        // Nothing can be played, paused or restarted until LoadScene has dealt the tray.
        Data.isPauseGame = true;
        boomLayer?.SetActive(Data.mode.HasBombs);
        blocks = new List<Block>();
        isHighScore = false;
        AdsController.instance?.ShowBanner();
        EffectIn();
        Later((Data.MATRIX_N - 1) * 0.1f + 1.5f, LoadScene);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Update()
    {
        Input input = Runtime.Current.input;

        // The round's time runs from the start of play, popups or not: fliers fly and bonuses land on time.
        if (isPlayStarted)
        {
            RunRound(Runtime.Current.time.deltaTime);
        }

        // Until play has started the key has nothing to act on: a popup number left by the last game must not route it.
        // Once it has, the key first puts back a piece the keys hold.
        if (input.GetKeyDown(Key.Escape) && isPlayStarted && PieceAim.instance?.PutBack() != true)
        {
            BackKey();
        }

        if (isContinueCheckDue && !IsPopupOpen())
        {
            isContinueCheckDue = false;
            if (!Data.isGameOver)
            {
                CheckAbilitiContinue();
            }
        }

        Touch touch;
        if (input.touchCount > 0)
        {
            touch = input.GetTouch(0);
        }
        else if (injectedTouch is Touch injected)
        {
            touch = injected;
        }
        else
        {
            isBlockTouched = false;
            return;
        }

        injectedTouch = null;

        // A touch that lands on an open popup (its dimming covers the screen) never reaches the board.
        if (touch.phase == TouchPhase.Began && Runtime.Current.ui.IsPointerOverUI(touch.position))
        {
            return;
        }

        Vector3 w = cameraMain.ScreenToWorldPoint(touch.position);
        HandleTouch(touch.phase, new Vector2(w.X, w.Y));
        // Letters typed into a name are not authoring keys.
        if (input.authoringKeys && Runtime.Current.ui.focusedField == null)
        {
            AuthoringKeys(input);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            SaveGameData();
        }
    }

    /// <summary>A touch for the next frame's dispatch when no finger is down (the bot plays through this).</summary>
    public void InjectTouch(Touch touch) => injectedTouch = touch;

    /// <summary>One frame of the first touch, in world coordinates; the per-frame dispatch and the bot both come through here.</summary>
    public void HandleTouch(TouchPhase phase, Vector2 w)
    {
        if (phase == TouchPhase.Began && !Data.isPauseGame)
        {
            Vector3 o3 = transform.position;
            var o = new Vector2(o3.X, o3.Y);
            Vector2 direction = w - o;
            RaycastHit2D hit = Physics2D.Raycast(o, direction, direction.Length(), layerMask);

            // The ray crosses the tray on its way to a point below it: only the box under the finger counts.
            if (hit && hit.collider!.OverlapPoint(w))
            {
                GameObject target = hit.collider!.gameObject;
                if (target.tag.Contains("ButtonSetting", StringComparison.Ordinal))
                {
                    SettingButton(target.transform);
                }
                else if (target.GetComponent<Block>() is Block block)
                {
                    isBlockTouched = true;
                    blockTouched = block;
                    block.Down(w);
                }
            }
        }

        if (!isBlockTouched || blockTouched == null)
        {
            return;
        }

        if (phase == TouchPhase.Moved)
        {
            blockTouched.Drag(w);

            // The pause has sent the piece home: its drag is over, so a later release drops nothing.
            if (Data.isPauseGame)
            {
                blockTouched = null;
                isBlockTouched = false;
                return;
            }
        }

        if (phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            Block released = blockTouched;
            blockTouched = null;
            isBlockTouched = false;
            released.Up();
        }
    }

    /// <summary>Shows the pieces the round has dealt that the tray does not show yet, each off to the right of its slot.</summary>
    public void SpawBlock()
    {
        foreach (TrayPiece piece in round.Tray)
        {
            if (!blocks.Exists(b => b.idPosInBot == piece.Slot))
            {
                blocks.Add(CreateBlock(piece.Id, piece.Slot, piece.Colour));
            }
        }
    }

    /// <summary>A new piece 7 units right of its slot, at tray scale; not yet in the tray list.</summary>
    public Block CreateBlock(int id, int idPosInBot, int idTypeJewel)
    {
        Block block = objectPrefabs[id].Instantiate<Block>(bot);
        block.SetTransform(Data.POS_BLOCK_BOT[idPosInBot] + 7f, Block.HomeScale);
        block.idPosInBot = idPosInBot;
        block.idSprite = idTypeJewel;
        block.id = id;
        block.SetSprites();
        return block;
    }

    /// <summary>
    /// A dropped piece leaves the tray and the pieces the round dealt come in; then the verdict the round gave is
    /// shown, or, while its fliers are in the air, once the last has landed.
    /// </summary>
    public void CheckAndCreateBlocks(Block block)
    {
        RemoveBlock(block);
        if (Tutorial.IsRunning(Data.countHelp) && ReadFile())
        {
            SetGuilHand(true);
            BlocksIn();
            return;
        }

        if (blocks.Count == 0)
        {
            SpawBlock();
            BlocksIn();
        }

        if (round.Verdict.Kind == VerdictKind.WaitForFliers)
        {
            Data.isHaveRocketFly = true;
            return;
        }

        ShowVerdict(round.Verdict);
        SaveAfterDrop();
    }

    public void RemoveBlock(Block block) => blocks.Remove(block);

    public void BlocksIn()
    {
        foreach (Block block in blocks)
        {
            block.transform.TweenMoveX(Data.POS_BLOCK_BOT[block.idPosInBot], Motion.Travel(0.5f));
        }
    }

    public void ResetBlock()
    {
        foreach (Block block in blocks)
        {
            GameObject.Destroy(block.gameObject);
        }

        blocks.Clear();
    }

    /// <summary>Adds to the score of a board laid out by hand (a tutorial board), and shows it.</summary>
    public void SetScore(int score)
    {
        // Saturates: a score at the top of the range stays there rather than wrapping negative.
        state.AddScore(score);
        ShowScore();
    }

    /// <summary>Shows the round's score and raises the best when it is passed.</summary>
    public void ShowScore()
    {
        GamePlayUI.instance?.SetScore(this.score);
        if (this.score > bestScore)
        {
            bestScore = this.score;
            isHighScore = true;
            GamePlayUI.instance?.SetBest(bestScore);
        }
    }

    /// <summary>The curtain lifts, then board and tray drop into place.</summary>
    public float EffectIn()
    {
        blackOut.gameObject.SetActive(true);
        blackOut.TweenFade(0f, 0.5f).OnComplete(() =>
        {
            SoundManager.PlaySound("Down", 0.7f);
            board.TweenMoveY(BoardRestY, Motion.Travel(0.5f)).SetEase(Ease.OutBack);
            bot.TweenMoveY(TrayRestY, Motion.Travel(0.5f)).SetEase(Ease.OutBack);
            blackOut.gameObject.SetActive(false);
        });
        return 1f;
    }

    /// <summary>Starts play: the saved game or a new tray, or the next tutorial board.</summary>
    public void LoadScene()
    {
        CancelNewGame();

        // Play is open before the board is loaded: a loaded game with no move left ends inside the load, and its
        // ending's pause and popup must stand.
        Data.isPauseGame = false;
        Data.isPlayEffect = false;
        if (Tutorial.IsRunning(Data.countHelp) && ReadFile())
        {
            SetGuilHand(true);
        }
        else
        {
            LoadGameData();
        }

        isPlayStarted = true;
        if (!Data.isGameOver && ((Data.mode.HasClock && !Data.isTipTime) || (Data.mode.HasBombs && !Data.isTipBoomb)))
        {
            TipController.instance?.SetActive(true);
        }

        BlocksIn();
    }

    // The popup on top takes the key; with none on screen it opens the settings.
    private void BackKey()
    {
        if (!PopupStack.Back())
        {
            GamePlayUI.instance?.SettingClick();
        }
    }

    private static bool IsPopupOpen() => PopupStack.isAnyShown;

    private void SettingButton(Transform button)
    {
        if (button.localScale.Y != 1f || !isPlayStarted)
        {
            return;
        }

        InterstitialGate();
        SoundManager.PlaySound("btn");
        button.TweenScale(1.1f, 0.2f).SetLoops(2, LoopType.Yoyo);
        GamePlayUI.instance?.SettingClick();
    }

    private void AuthoringKeys(Input input)
    {
        if (input.GetKeyDown(Key.T))
        {
            SaveFile("help_start_3");
        }

        if (input.GetKeyDown(Key.X))
        {
            GameOver.instance?.SetActive(true, true);
        }

        if (input.GetKeyDown(Key.P))
        {
            TipController.instance?.SetActive(true);
        }
    }
}
