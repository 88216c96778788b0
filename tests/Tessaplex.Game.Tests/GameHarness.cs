using System.Numerics;
using Tessaplex.Engine;
using Tessaplex.Game.Board;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Scenes;
using Tessaplex.Game.Services;
using Tessaplex.Rules;

namespace Tessaplex.Game.Tests;

/// <summary>A headless game in one mode, past its opening, with helpers that set up positions and play drags.</summary>
internal sealed class GameHarness : IDisposable
{
    public const float OpeningSeconds = 3.2f;

    private readonly string directory;

    private readonly bool newPlayer;

    /// <summary>
    /// A game of <paramref name="mode"/> started as --mode starts it. A returning player (the default) has done the
    /// tutorial, so the store holds its counter at 4 (in memory until the game first writes the store); a new player
    /// meets the tutorial.
    /// </summary>
    /// <param name="plant">Writes files into the fresh data directory before the engine starts on it.</param>
    /// <param name="contentDirectory">Content to run on instead of the repository's.</param>
    /// <param name="ads">With it the house-ad service runs behind the advertising controller, started and loaded before the game scene opens, as the splash gives it time to.</param>
    /// <param name="stage">A screenshot staging registered as --stage registers it.</param>
    public GameHarness(int mode, int seed = 1, bool skipOpening = true, Action<string>? plant = null, bool newPlayer = false, string? contentDirectory = null, HouseAdOptions? ads = null, string? stage = null)
    {
        this.newPlayer = newPlayer;
        directory = Path.Combine(Path.GetTempPath(), "tessaplex-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        plant?.Invoke(directory);
        host = new HeadlessHost(directory, seed, contentDirectory: contentDirectory);

        // A test that started verified games leaves them to no later game.
        Game.Services.Verified.VerifiedGames.instance = null;
        GameSetup.Register(host.runtime.scenes);
        MarkTutorialDone();

        // The player has dealt with both cross-promotion panels, so the menu opens bare (the panels have their own tests).
        host.runtime.settings.SetInt(Tessaplex.Game.Services.VideoControl.KEY_LINK_STORE, 1);
        host.runtime.settings.SetInt(Tessaplex.Game.Services.VideoControl.KEY_LINK_STORE2, 1);
        if (ads != null)
        {
            this.ads = GameSetup.HouseAds(ads);
            GameSetup.StartAds(this.ads);
            WaitForAds();
        }

        if (stage != null)
        {
            ScreenshotStaging.Register(host.runtime.scenes, stage);
        }

        GameSetup.StartMode(mode);
        host.Frame();
        if (skipOpening)
        {
            host.Seconds(OpeningSeconds);
        }
    }

    /// <summary>A game past its opening whose mode tip (timed and bomb modes) was seen already, so no popup pauses play.</summary>
    public static GameHarness WithTipsSeen(int mode, int seed = 1)
    {
        var game = new GameHarness(mode, seed, skipOpening: false);
        Data.isTipTime = true;
        Data.isTipBoomb = true;
        game.host.Seconds(OpeningSeconds);
        return game;
    }

    public HeadlessHost host { get; }

    /// <summary>The house-ad service, when the game has one.</summary>
    public HouseAdService? ads { get; }

    /// <summary>The data directory of this game: the store file and the engine settings live here.</summary>
    public string dataDirectory => directory;

    public static Manager manager => Manager.instance!;

    public static Cells cells => Cells.instance!;

    public static int N => Data.MATRIX_N;

    public void Dispose()
    {
        // Unload the scene so the singletons of this game let go before the next test builds its own.
        host.runtime.scenes.Register("Empty", static () => { });
        host.runtime.scenes.LoadScene("Empty");
        host.Frame();

        // A drop's write still on its way would land in the next test's log, or make the directory again.
        Utilities.PlayerPrefs.WaitForWrites();
        try
        {
            Directory.Delete(directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Opens the game scene of <paramref name="mode"/> again as the menu would, the store reread from disk as by a new process.</summary>
    public void Reopen(int mode, bool skipOpening = true)
    {
        Utilities.PlayerPrefs.Configure(directory, host.runtime.platform.deviceUniqueIdentifier);
        MarkTutorialDone();
        GameSetup.StartMode(mode);
        host.Frame();
        if (skipOpening)
        {
            host.Seconds(OpeningSeconds);
        }
    }

    private void MarkTutorialDone()
    {
        if (!newPlayer && !Utilities.PlayerPrefs.HasKey(Data.KEY_HELP))
        {
            Utilities.PlayerPrefs.SetInt(Data.KEY_HELP, Tutorial.Boards);
        }
    }

    /// <summary>
    /// Lets the ad service's worker threads finish and runs the frames that take their callbacks in, until nothing is
    /// left; callbacks that wait for a full-window ad to close stay queued.
    /// </summary>
    public void WaitForAds()
    {
        for (int round = 0; round < 50; round++)
        {
            Assert.True(ads!.WaitIdle(TimeSpan.FromSeconds(10)), "the ad service stayed busy");
            if (!host.runtime.hasPosted || host.runtime.foreground != null)
            {
                return;
            }

            host.Frame();
        }

        Assert.Fail("ad callbacks kept coming");
    }

    /// <summary>Sounds named <paramref name="name"/> played so far, with their volumes.</summary>
    public List<float> Sounds(string name) => host.sounds.Where(s => s.name == name).Select(s => s.volume).ToList();

    /// <summary>Empties the board, then fills the given cells with jewels of <paramref name="colour"/>.</summary>
    public static void SetBoard(IEnumerable<(int i, int j)> filled, int colour = 0)
    {
        for (int i = 0; i < N; i++)
        {
            for (int j = 0; j < N; j++)
            {
                cells.SetActiveCell(false, 0, 0, i, j);
            }
        }

        foreach ((int i, int j) in filled)
        {
            cells.SetActiveCell(true, colour, Cell.Jewel, i, j);
        }
    }

    /// <summary>A rocket laid out on the occupied cell (i, j), on the round's board and on show.</summary>
    public static void LayRocket(int i, int j)
    {
        cells.board.SetStatus(i, j, Cell.Rocket);
        cells.CreateRocket(i, j);
    }

    /// <summary>Cell (i, j) emptied as a flier empties it, in the round and on show: a rocket there fires.</summary>
    public static void ClearAsFlier(int i, int j)
    {
        manager.round.Empty(i, j);
        cells.EatCells(i, j);
    }

    /// <summary>Every cell except the given ones.</summary>
    public static IEnumerable<(int i, int j)> AllBut(params (int i, int j)[] free)
    {
        for (int i = 0; i < N; i++)
        {
            for (int j = 0; j < N; j++)
            {
                if (!free.Contains((i, j)))
                {
                    yield return (i, j);
                }
            }
        }
    }

    /// <summary>Replaces the tray with pieces of the given shapes in slots 0, 1, 2 and lets them slide in.</summary>
    public void SetTray(params int[] ids) => SetTray(ids, colour: 3);

    public void SetTray(int[] ids, int colour)
    {
        manager.ResetBlock();
        manager.round.SetTray(ids.Select((id, k) => new TrayPiece(id, k, colour)));
        manager.SpawBlock();
        manager.BlocksIn();
        host.Seconds(0.6f);
    }

    public static Block Slot(int slot) => manager.blocks.Single(b => b.idPosInBot == slot);

    /// <summary>The finger point that holds the piece with its anchor cell over board cell (i, j).</summary>
    public static Vector3 FingerFor(Block block, int i, int j)
    {
        Vector3 anchor = block.trans[0].localPosition * Data.SCALE_MOVE;
        return Data.MatrixToPos(i, j) - anchor - new Vector3(0f, Block.LiftAboveFinger, 0f);
    }

    /// <summary>Touches the piece in its slot, waits for the lift, and drags until its anchor is over (i, j); the finger stays down.</summary>
    public void Hold(int slot, int i, int j, int id = 0)
    {
        Block block = Slot(slot);
        Vector3 from = block.transform.position;
        Vector3 to = FingerFor(block, i, j);
        host.TouchDownWorld(from, id);
        host.Frames(8);
        const int steps = 6;
        for (int s = 1; s <= steps; s++)
        {
            host.TouchMoveWorld(Vector3.Lerp(from, to, s / (float)steps), id);
            host.Frame();
        }
    }

    /// <summary>A whole drag of the piece in <paramref name="slot"/> onto board cell (i, j), released there.</summary>
    public void Drop(int slot, int i, int j)
    {
        Hold(slot, i, j);
        host.TouchUp();
        host.Frame();
    }

    public static bool Occupied(int i, int j) => cells.IsActiveCell(i, j);

    public static List<(int i, int j)> OccupiedCells()
    {
        var list = new List<(int, int)>();
        for (int i = 0; i < N; i++)
        {
            for (int j = 0; j < N; j++)
            {
                if (cells.IsActiveCell(i, j))
                {
                    list.Add((i, j));
                }
            }
        }

        return list;
    }

    /// <summary>Bursts now showing, as board columns and rows of where they stand.</summary>
    public static List<BPoint> Bursts()
    {
        var list = new List<BPoint>();
        foreach (Transform t in Presentation.Pools.instance!.transform.Children)
        {
            if (!t.gameObject.isDestroyed && t.gameObject.name.Length == 1)
            {
                list.Add(Data.PosToMatrix(t.position));
            }
        }

        return list;
    }
}
