using System.Globalization;
using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Board;
using Tessaplex.Game.Services;
using Tessaplex.Rules;
using Utilities;

namespace Tessaplex.Game.Flow;

/// <summary>The mode, its constants, the global flags and the board ↔ world conversions; process-wide.</summary>
public static class Data
{
    public static readonly float[] POS_BLOCK_BOT = { -2.2f, 0f, 2.2f };
    public const float SCALE_MOVE = 1.1f;
    public const float DISTANCE_BLOCK_ROOT = 0.85f;
    public const string KEY_SOUND = "BlockZentilblock3d_key_sound";
    public const string KEY_MUSIC = "BlockZentilblock3d_key_music";
    public const string KEY_HELP = "BlockZentilblock_zentil_help";
    public const string KEY_TIP_BOOMB = "BlockZentilblock_tip_boomb";
    public const string KEY_TIP_TIME = "BlockZentilblock_tip_time";
    public const string KEY_SHAPES = "jewel_shapes";
    public const string KEY_REDUCED_MOTION = "reduced_motion";
    public const string KEY_NAME_PLAYER = "Name";
    public const string GAME_MODE = "Normal";
    public const string CHILD_ROOT = "get_send_score";

    /// <summary>This app's store page, sent as the share text.</summary>
    public static string LINK_SHARE => GameConfig.current.linkStore;

    /// <summary>The page the popups' rate buttons open.</summary>
    public static string LINK_RATE => GameConfig.current.linkStore;

    public static string LINK_POLICY => GameConfig.current.linkPolicy;

    public static int idTypeGame;

    // The chosen mode's values, read from the mode and its board's layout.
    public static int MATRIX_N => mode.Size;
    public static float DISTANCE_BLOCK => layout.Pitch;
    public static float B_LEFT => layout.Left;
    public static float B_BOT => layout.Bottom;
    public static float SCALE_BOT => layout.TrayScale;
    public static float scaleBlockTypeGame => layout.BoardScale;
    public static string KEY_GAME_DATA => mode.KeyGameData;
    public static string KEY_BEST_SCORE => mode.KeyBestScore;
    public static string NAME_GAME => mode.NameGame;

    public static bool isPauseGame;
    public static bool isGameOver;
    public static bool isPlayEffect;

    /// <summary>The number of the popup on top that is up (<see cref="PopupId"/>), 0 with none; the popup stack keeps it.</summary>
    public static int idPopup => (int)PopupStack.top;

    public static int isSound;
    public static int isMusic;

    /// <summary>Each jewel colour also carries its own shape (off unless the player turns it on).</summary>
    public static int isShapes;

    /// <summary>No screen shake, light sweep or large flights; the game's timings stay as they are.</summary>
    public static int isReducedMotion;
    public static string namePlayer = "";
    public static bool isHaveRocketFly;
    public static bool isTipBoomb;
    public static bool isTipTime;
    public static bool isShowInterstitial = true;

    /// <summary>
    /// The chosen mode as the rules table has it; <see cref="Init"/> sets it. Until a mode is chosen the 10 × 10
    /// board's stands, so the menu's leaderboard asks for that board's ranking.
    /// </summary>
    public static GameMode mode = GameModes.Classic10;

    /// <summary>
    /// The game being played in the game scene, as the rules play it: board, tray, score, counters, its own seed and
    /// stream, the clock and what is on its way. A new one per chosen mode; the scene's components show it.
    /// </summary>
    public static Round round = new(mode, 0);

    /// <summary>Where each new game's seed comes from; a seeded run starts the same games in the same order.</summary>
    public static Func<int> seedSource = new SeedStream(0).Next;

    /// <summary>The rules' state of the current game: board model, score, counters.</summary>
    public static GameState state => round.State;

    /// <summary>The tutorial counter, kept by the round: boards below 4 are tutorial boards.</summary>
    public static int countHelp
    {
        get => round.CountHelp;
        set => round.CountHelp = value;
    }

    /// <summary>A seed for the next game.</summary>
    public static int NewSeed() => seedSource();

    /// <summary>Where the chosen mode's board sits in the world.</summary>
    public static BoardLayout layout => BoardLayout.For(mode);

    /// <summary>Chooses the mode table entry of <see cref="idTypeGame"/>; an unknown id plays as the bomb mode.</summary>
    public static void Init()
    {
        mode = GameModes.Get(idTypeGame);
        round = new Round(mode, NewSeed(), round.CountHelp);
    }

    /// <summary>Resets the flags and rereads the player's switches; the menu runs it each time it opens.</summary>
    public static void InitStatic()
    {
        isShowInterstitial = true;
        isPauseGame = false;
        isGameOver = false;
        isHaveRocketFly = false;

        EngineSettings settings = Runtime.Current.settings;
        namePlayer = settings.GetString(KEY_NAME_PLAYER, "");
        if (!PlayerName.IsValid(namePlayer))
        {
            // A name the rename field could not have made (a hand-edited file): the server would refuse it for ever.
            if (namePlayer.Length > 0)
            {
                Log.Warning("the stored player name is not one the rename field takes; a new one is given");
            }

            namePlayer = "Player" + Runtime.Current.random.Range(100, 2000).ToString(CultureInfo.InvariantCulture);
            settings.SetString(KEY_NAME_PLAYER, namePlayer);
            settings.Save();
        }

        isSound = PlayerPrefs.GetInt(KEY_SOUND, 1);
        isMusic = PlayerPrefs.GetInt(KEY_MUSIC, 1);
        isShapes = PlayerPrefs.GetInt(KEY_SHAPES, 0);
        // A first run starts the switch where the desktop's own setting is; the store keeps it from then on.
        bool desktop = !PlayerPrefs.HasKey(KEY_REDUCED_MOTION) && Runtime.Current.platform.desktopReducedMotion;
        isReducedMotion = PlayerPrefs.GetInt(KEY_REDUCED_MOTION, desktop ? 1 : 0);
        countHelp = PlayerPrefs.GetInt(KEY_HELP, 0);
        isTipBoomb = PlayerPrefs.GetBool(KEY_TIP_BOOMB, false);
        isTipTime = PlayerPrefs.GetBool(KEY_TIP_TIME, false);
    }

    public static Vector3 MatrixToPos(int i, int j) => layout.MatrixToPos(i, j);

    /// <summary>The nearest cell, halves to even; not limited to the board.</summary>
    public static BPoint PosToMatrix(Vector3 pos) => layout.PosToMatrix(pos);
}
