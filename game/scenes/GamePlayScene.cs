using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Services;
using Tessaplex.Game.Specials;

namespace Tessaplex.Game.Scenes;

/// <summary>
/// The "GamePlay" scene. World layout (9:16 view, 7.2 × 12.8 units): the board's cells centred at (0, 0.79) once the
/// board root has dropped to y 1.2, the tray row at y −4.04, the score bar at the top around y 5.5.
/// </summary>
public static class GamePlayScene
{
    public const string Name = "GamePlay";
    public const float CameraY = 0.2f;

    // Design half-sizes in pixels at 200 per unit: 7.6 × 12.8 units always show, so board (7.2 wide with its frame),
    // tray and score bar fit a 9:16 window with a margin at the sides; a wider window shows more width, a taller one
    // more height (the width stays 7.6).
    public const float DesignMinWidth = 760f;
    public const float DesignMaxWidth = 960f;
    public const float DesignHeight = 1280f;

    // Where the touch ray starts: high above the tray, so a ray to a tray piece never crosses the next slot, and
    // above the settings button's row, so the button is reached before any piece.
    public static readonly Vector3 ManagerPosition = new(0f, 6.2f, 0f);

    private static readonly Vector3 BoardCentre = new(0f, 0.79f, 0f);

    // The guide hand's art at 200 pixels a unit, and where its fingertip (pixel 92, 14 of 240 × 300) lies from its centre.
    private static readonly Vector2 HandSize = new(1.2f, 1.5f);
    private static readonly Vector3 HandTipFromCentre = new(-0.14f, 0.68f, 0f);

    // The tutorial's caption line, between the score labels and the board's frame (its top at y 4.39).
    private const float CaptionY = 4.72f;

    // Between the frame's lower edge and the tray.
    private const float KeysCaptionY = -3.17f;

    public static void Build()
    {
        Resources res = Runtime.Current.resources;
        AudioSetup.StartBackgroundMusic(AudioSetup.Create());
        DataServer.Create();

        // The game-over popup's share: under the popup, over the tray it has sent away.
        ShareToast.clearance = ShareToast.DefaultClearance;

        var cameraObject = new GameObject("Main Camera");
        cameraObject.transform.position = new Vector3(0f, CameraY, -10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        CCamera fit = cameraObject.AddComponent<CCamera>();
        fit.landscape = false;
        fit.minWidth = DesignMinWidth;
        fit.maxWidth = DesignMaxWidth;
        fit.minHeight = DesignHeight;
        fit.maxHeight = DesignHeight;

        var background = new GameObject("Background");
        background.transform.position = new Vector3(0f, CameraY, 5f);
        background.AddComponent<SpriteRenderer>().Sprite = res.LoadSprite("background");
        background.AddComponent<BackgroundFill>();

        MyResources sprites = new GameObject("MyResources").AddComponent<MyResources>();
        sprites.spriteNet = res.LoadSprite("cell_empty");
        sprites.spriteCellBomb = res.LoadSprite("cell_end_bomb");
        sprites.spriteCellTime = res.LoadSprite("cell_end_time");
        for (int c = 0; c < 6; c++)
        {
            sprites.spriteCellPlain[c] = GameTemplates.Jewel(c);
        }

        sprites.loadShape = GameTemplates.ShapedJewel;

        sprites.UseShapes(Data.isShapes != 0);

        sprites.endsName[0] = res.LoadSprite("caption_no_moves");
        sprites.endsName[1] = res.LoadSprite("caption_time_up");
        sprites.endsName[2] = res.LoadSprite("caption_bomb_exploded");

        // The board and the tray start off screen and drop in when the curtain has lifted.
        var board = new GameObject("Board");
        board.transform.position = new Vector3(0f, Manager.GameOverBoardY, 0f);
        var frame = new GameObject("Frame", board.transform);
        frame.transform.localPosition = BoardCentre + new Vector3(0f, -Manager.BoardRestY, 0.5f);
        SpriteRenderer frameRenderer = frame.AddComponent<SpriteRenderer>();
        frameRenderer.Sprite = res.LoadSprite("board_frame");
        frameRenderer.size = new Vector2(7.2f, 7.2f);
        frameRenderer.sortingOrder = -1;

        // The fliers and the bursts are drawn only inside the frame, so they vanish at its edge.
        SpriteMask frameMask = frame.AddComponent<SpriteMask>();
        frameMask.sprite = frameRenderer.Sprite;
        frameMask.size = frameRenderer.size;
        frameMask.group = GameTemplates.BoardMaskGroup;
        var cellsObject = new GameObject("Cells", board.transform);
        cellsObject.transform.localPosition = new Vector3(0f, -Manager.BoardRestY, 0f);
        cellsObject.AddComponent<Cells>().cellPrefab = GameTemplates.Cell();

        var tray = new GameObject("Tray");
        tray.transform.position = new Vector3(0f, Manager.GameOverTrayY, 0f);

        SpriteRenderer caption = BuildCaption();
        SpriteRenderer curtain = BuildCurtain(res);
        BuildScoreBar(res);
        BuildScoreLabels(res);

        new GameObject("Pools").AddComponent<Pools>().objectPrefabs = GameTemplates.Effects();
        new GameObject("PoolsBlockEnd").AddComponent<PoolsBlockEnd>().objectPrefab = GameTemplates.EndTile();
        new GameObject("PoolCrack").AddComponent<PoolCrack>().objectPrefab = GameTemplates.Crack();
        new GameObject("PoolsCellShadown").AddComponent<PoolsCellShadown>().objectPrefab = GameTemplates.Shadow();
        BuildLightSweep(res);
        new GameObject("PoolsBomb").AddComponent<PoolsBomb>().objectPrefab = BombClockTemplates.Bomb();
        PoolsRocket rockets = new GameObject("PoolsRocket").AddComponent<PoolsRocket>();
        rockets.objectPrefab = GameTemplates.Rocket();
        rockets.rocketFlyPrefabs = GameTemplates.RocketFly();
        new GameObject("PoolAddTime").AddComponent<PoolAddTime>().objectPrefab = BombClockTemplates.TimeBonus();
        BombClockTemplates.BuildClock(res, board.transform);
        GamePopups.Build();
        LeaderBoardLayout.Build();

        var managerObject = new GameObject("Manager");
        managerObject.transform.position = ManagerPosition;
        Manager manager = managerObject.AddComponent<Manager>();
        managerObject.AddComponent<PieceAim>();
        manager.cameraMain = camera;
        manager.board = board.transform;
        manager.bot = tray.transform;
        manager.spriteEnd = caption;
        manager.blackOut = curtain;
        manager.objectPrefabs = GameTemplates.Pieces();
        manager.layerMask = (1 << GameTemplates.LayerBlock) | (1 << GameTemplates.LayerButton);
        manager.guid_hand = BuildGuideHand(res, board.transform);
    }

    // The hand's art is placed so that its fingertip lies at Manager.HandFingertip from the hand's position. The
    // caption rides with the board, in the band between the score and the frame.
    private static Transform BuildGuideHand(Resources res, Transform board)
    {
        TutorialGuide guide = new GameObject("TutorialGuide").AddComponent<TutorialGuide>();
        var ghost = new GameObject("Ghost");
        ghost.SetActive(false);
        guide.ghost = ghost.transform;
        var caption = new GameObject("Caption", board);
        caption.transform.localPosition = new Vector3(0f, CaptionY - Manager.BoardRestY, -1f);
        guide.caption = caption.AddComponent<TextLabel>();
        guide.caption.fontSize = 0.34f;
        guide.caption.alignment = TextAlign.Center;
        guide.caption.outline = 0.03f;
        guide.caption.color = Color.FromHex("#FFF1B8");
        guide.captions =
        [
            "Drag the piece onto the lit cells",
            "Fill a row and a column at once",
            "Clear two rows with one piece",
            "Last one: clear a row, and the game goes on",
        ];
        var keys = new GameObject("KeysCaption", board);
        keys.transform.localPosition = new Vector3(0f, KeysCaptionY - Manager.BoardRestY, -1f);
        guide.keysCaption = keys.AddComponent<TextLabel>();
        guide.keysCaption.fontSize = 0.34f;
        guide.keysCaption.alignment = TextAlign.Center;
        guide.keysCaption.outline = 0.03f;
        guide.keysCaption.color = Color.FromHex("#FFF1B8");
        keys.SetActive(false);
        guide.keyboardKeys = "1 2 3 pick · arrows move · Enter drops";
        guide.gamepadKeys = "LB RB pick · d-pad moves · A drops";
        caption.SetActive(false);

        var hand = new GameObject("GuideHand");
        guide.hand = hand.transform;
        var art = new GameObject("Art", hand.transform);
        SpriteRenderer r = art.AddComponent<SpriteRenderer>();
        r.Sprite = res.LoadSprite("guide_hand");
        r.size = HandSize;
        r.sortingOrder = 50;
        art.transform.localPosition = Manager.HandFingertip - HandTipFromCentre;
        hand.SetActive(false);
        return hand.transform;
    }

    // The band is drawn only inside the masks that the occupied cells switch on while it passes.
    private static void BuildLightSweep(Resources res)
    {
        var light = new GameObject("FlashLight");
        light.transform.position = FlashLight.StartPosition;
        light.transform.localEulerAngles = new Vector3(0f, 0f, 30f);
        SpriteRenderer r = light.AddComponent<SpriteRenderer>();
        r.Sprite = res.LoadSprite("light_sweep");

        // Tall enough to cover the whole board at every point of its diagonal path.
        r.size = new Vector2(1.6f, 18f);
        r.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        light.AddComponent<FlashLight>().mTransform = light.transform;
    }

    private static SpriteRenderer BuildCaption()
    {
        var caption = new GameObject("End");
        caption.transform.position = BoardCentre + new Vector3(0f, 0f, -5f);
        SpriteRenderer r = caption.AddComponent<SpriteRenderer>();

        // Its lettering reads at rest (about 26 px high in a 540 × 960 window), and at the peak of the pulse to
        // scale 2 its ribbon (0.88 of the art's width) still fits the 7.6-unit view.
        r.size = new Vector2(4f, 0.88f);
        r.sortingOrder = 40;
        caption.SetActive(false);
        return r;
    }

    private static SpriteRenderer BuildCurtain(Resources res)
    {
        var curtain = new GameObject("BlackOut");
        curtain.transform.position = new Vector3(0f, CameraY, -9f);
        SpriteRenderer r = curtain.AddComponent<SpriteRenderer>();
        r.Sprite = res.LoadSprite("dim");
        r.size = new Vector2(40f, 40f);
        r.color = Color.black;
        r.sortingOrder = 1000;
        return r;
    }

    private static void BuildScoreBar(Resources res)
    {
        var bar = new GameObject("ScoreBar");
        GamePlayUI ui = bar.AddComponent<GamePlayUI>();
        ui.txtScore = Label(bar.transform, "Score", new Vector3(0f, 5.45f, -1f), 0.9f, "0");
        Label(bar.transform, "BestTitle", new Vector3(-2.6f, 5.8f, -1f), 0.36f, "BEST");
        ui.txtBest = Label(bar.transform, "Best", new Vector3(-2.6f, 5.35f, -1f), 0.45f, "0");

        var button = new GameObject("ButtonSetting", bar.transform);
        button.tag = "ButtonSetting";
        button.layer = GameTemplates.LayerButton;
        button.transform.position = new Vector3(2.8f, 5.55f, -1f);
        SpriteRenderer r = button.AddComponent<SpriteRenderer>();
        r.Sprite = res.LoadSprite("btn_settings");
        r.size = new Vector2(0.85f, 0.85f);
        button.AddComponent<BoxCollider2D>().size = new Vector2(0.85f, 0.85f);
    }

    private static void BuildScoreLabels(Resources res)
    {
        var holder = new GameObject("ScoreAndEffect");
        ScoreAndEffect effects = holder.AddComponent<ScoreAndEffect>();
        Color[] colours =
        {
            Color.FromHex("#7FD8FF"), Color.FromHex("#8CF08C"), Color.FromHex("#FF9AD5"),
            Color.FromHex("#FF7A7A"), Color.FromHex("#C9A2FF"), Color.FromHex("#FFB45E"),
        };
        for (int c = 0; c < colours.Length; c++)
        {
            TextLabel label = Label(holder.transform, "Score" + c, Vector3.Zero, 0.7f, "");
            label.color = colours[c];
            label.outline = 0.06f;
            label.sortingOrder = 30;
            effects.scores.Add(label.transform);
            effects.txtScores.Add(label);
        }

        for (int lines = 2; lines <= 10; lines++)
        {
            effects.effects.Add(res.LoadSprite("praise_" + lines));
        }

        var banner = new GameObject("Effect", holder.transform);
        SpriteRenderer r = banner.AddComponent<SpriteRenderer>();
        r.size = new Vector2(2.64f, 0.78f);
        r.sortingOrder = 31;
        effects.sprEffect = r;
        effects.effect = banner.transform;
    }

    private static TextLabel Label(Transform parent, string name, Vector3 position, float size, string text)
    {
        var o = new GameObject(name, parent);
        o.transform.position = position;
        TextLabel label = o.AddComponent<TextLabel>();
        label.text = text;
        label.fontSize = size;
        label.alignment = TextAlign.Center;
        return label;
    }
}
