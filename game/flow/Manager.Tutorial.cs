using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Presentation;
using Tessaplex.Game.Specials;
using Tessaplex.Rules;
using Utilities;

namespace Tessaplex.Game.Flow;

/// <summary>The tutorial: four scripted boards, each with the guide hand showing the drag from the tray to its target.</summary>
public sealed partial class Manager
{
    public const string HelpPath = "Help/help_start_";
    public const float HandRestScale = 1.2f;
    public const float HandPressScale = 1f;
    public const float TutorialNextDelay = 1f;

    /// <summary>Where the hand's fingertip is, from the hand's own position at its pressing scale.</summary>
    public static readonly Vector3 HandFingertip = new(0.65f, -0.1f, 0f);

    public static readonly Vector3[] HandStart = { new(0f, -4.49f, -3.3f), new(0f, -4.58f, -3f), new(0f, -4.44f, -3f), new(0f, -4.44f, -3f) };
    public static readonly Vector3[] HandEnd = { new(0f, 0.61f, -3.3f), new(0.38f, 0.18f, -3f), new(0f, 0.18f, -3f), new(0f, 0.18f, -3f) };

    public Transform? guid_hand;
    public Sequence? mySequence;

    /// <summary>
    /// Lays tutorial board <see cref="Data.countHelp"/> over the board and tray. A board that is missing or is not a
    /// record this board and tray can hold ends the tutorial for good (logged) and returns false: normal play follows.
    /// </summary>
    public bool ReadFile()
    {
        string path = HelpPath + Data.countHelp.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string? json = Runtime.Current.resources.LoadText(path);
        string problem = "missing or unreadable";
        GameData? record = json == null ? null : GameData.FromJson(json, out problem);
        string? fault = json == null || record == null ? problem : round.Load(record.ToSaved(), Data.NewSeed());
        if (fault != null || record == null)
        {
            Log.Warning("tutorial board \"" + path + "\" not used, the tutorial is skipped: " + fault);
            EndTutorial();

            // Between boards the round has no pieces: play goes on with a new game.
            if (round.Tray.Count == 0)
            {
                StartRound();
                ShowRound();
            }

            return false;
        }

        // A game that goes on from a tutorial board is no seed's to replay.
        gameLog = null;

        // The board replaces what the last one held: a rocket left waiting there goes with it, and its pieces are the tray.
        PoolsRocket.instance?.PoolObject();
        ShowRound();
        ShowVerdict(round.Verdict);
        return true;
    }

    /// <summary>The tutorial is over for good: the counter goes to 4 in memory and in the store, once.</summary>
    public void EndTutorial()
    {
        Data.countHelp = Tutorial.Boards;
        SetGuilHand(false);
        PlayerPrefs.SetInt(Data.KEY_HELP, Tutorial.Boards);
        PlayerPrefs.Flush();
    }

    /// <summary>A second after a tutorial drop the piece leaves the tray and the next board (or, the tutorial done, a dealt tray) comes in.</summary>
    public void CheckAndCreateBlocksLater(Block block) => Later(TutorialNextDelay, () => CheckAndCreateBlocks(block));

    /// <summary>Shows the hand pressing on the tray piece, carrying it to the target and letting go, over and over; false stops and hides it.</summary>
    public void SetGuilHand(bool isActive)
    {
        mySequence?.Kill();
        mySequence = null;
        if (guid_hand == null)
        {
            return;
        }

        guid_hand.KillTweens();
        int c = Data.countHelp;
        if (!isActive || c < 0 || c >= Tutorial.Boards)
        {
            guid_hand.gameObject.SetActive(false);
            TutorialGuide.instance?.Hide();
            return;
        }

        guid_hand.position = HandStart[c];
        guid_hand.localScale = Vector3.One * HandRestScale;
        mySequence = Tween.Sequence(guid_hand)
            .AppendInterval(0.2f).Append(guid_hand.TweenScale(HandPressScale, 0.3f))
            .AppendInterval(0.3f).Append(guid_hand.TweenMove(HandEnd[c], 1f))
            .AppendInterval(0.5f).Append(guid_hand.TweenScale(HandRestScale, 0.3f))
            .Append(guid_hand.TweenMove(HandEnd[c], 0.7f))
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart);
        TutorialGuide.instance?.Ride(mySequence, blocks, c, HandStart[c], HandEnd[c]);
        guid_hand.gameObject.SetActive(true);
    }

    /// <summary>Writes the board, tray and score as a tutorial board "<paramref name="name"/>.json" in the content folder (authoring).</summary>
    public void SaveFile(string name)
    {
        // A board as it stands, with no clock, seed or stream: every player lays it out the same.
        GameData board = GameData.FromSaved(round.Save());
        var record = new GameData { score = board.score, cells = board.cells, countStep = board.countStep, blocks = board.blocks };
        string file = Path.Combine(Runtime.Current.platform.dataPath, name + ".json");
        try
        {
            File.WriteAllText(file, record.ToJson());
            Log.Info("tutorial board written: " + file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("tutorial board not written to " + file + ": " + e.Message);
        }
    }
}
