/*
 * Opens whole games over data or content directories in which one file is damaged, empty, a pipe,
 * a device or unreadable. The plant callback puts the file into the data directory, while
 * HostileContent prepares a content folder. The tests then check that a Manager exists or that
 * good values survive, and several trigger a save through NotifyApplicationPause and read the
 * files back from disk. Tests that count warnings clear the shared Log first, so that only their
 * own lines are counted.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Tessaplex.Game.Scenes;
using Tessaplex.Game.Services;
using Tessaplex.Tests.Shared;
using Utilities;

namespace Tessaplex.Game.Tests.Files;

/// <summary>The game opens on a data directory with damaged files, plays, and keeps the good data.</summary>
[Collection("Game")]
public sealed class DamagedDataDirectoryTests
{
    /// <summary>
    /// Entries are written as key : value : type and parted by semicolons; the first one must read
    /// back as 4321.
    /// </summary>
    private const string GoodStore = "BEST0808 : 4321 : System.Int32 ; BlockZentilblock_zentil_help : 4 : System.Int32";

    /// <summary>
    /// Three kinds of damage: a null name beside a good entry, text cut off inside the name, and
    /// valid JSON with an array where an object belongs.
    /// </summary>
    [Theory]
    [InlineData("""{ "Name": null, "Fernhollow_LinkStore": "1" }""")]
    [InlineData("""{ "Fernhollow_LinkStore": "1", "Name": "Pla""")]
    [InlineData("""[ "Name" ]""")]
    public void ADamagedPlayerNameGivesANewNameAndKeepsTheRest(string settings)
    {
        using var game = new GameHarness(8, plant: dir => File.WriteAllText(Path.Combine(dir, EngineSettings.FileName), settings));

        Assert.Matches("^Player[0-9]{3,4}$", Data.namePlayer);
        Assert.NotNull(GameHarness.manager);
        // The damaged file is set aside with its text unchanged, and Single also fails if more
        // than one backup was made.
        string kept = Assert.Single(Directory.GetFiles(game.dataDirectory, EngineSettings.FileName + ".*.bak"));
        Assert.Equal(settings, File.ReadAllText(kept));
        // A second EngineSettings reads the directory afresh, which proves that the new name
        // reached the disk and not just memory.
        Assert.Equal(Data.namePlayer, new EngineSettings(game.dataDirectory).GetString("Name"));
    }

    [Fact]
    public void AnEmptyEncryptedFileBesideAGoodStoreKeepsTheBestScoreThroughASave()
    {
        using var game = new GameHarness(8, plant: dir =>
        {
            File.WriteAllText(Path.Combine(dir, "PlayerPrefs.txt"), GoodStore);
            File.WriteAllText(Path.Combine(dir, "AdvancedPlayerPrefs.txt"), "");
        });

        Assert.Equal(4321, PlayerPrefs.GetInt("BEST0808"));
        // The pause makes the game write its store, so the files below show the state after a
        // save.
        game.host.runtime.NotifyApplicationPause(true);

        string store = File.ReadAllText(Path.Combine(game.dataDirectory, "PlayerPrefs.txt"));
        Assert.Contains("BEST0808 : 4321 : System.Int32", store, StringComparison.Ordinal);
        Assert.Contains("MapData0808 : ", store, StringComparison.Ordinal);
        // The empty encrypted file is gone after the save, while the score from the plain store is
        // still there.
        Assert.False(File.Exists(Path.Combine(game.dataDirectory, "AdvancedPlayerPrefs.txt")));
    }

    /// <summary>
    /// Pairs each of the four data files with both kinds, giving eight cases.
    /// </summary>
    public static TheoryData<string, Hostile> HostileDataFiles
    {
        get
        {
            var cases = new TheoryData<string, Hostile>();
            foreach (string file in new[] { "PlayerPrefs.txt", "AdvancedPlayerPrefs.txt", DesktopNotifications.FileName, EngineSettings.FileName })
            {
                cases.Add(file, Hostile.Pipe);
                cases.Add(file, Hostile.Endless);
            }

            return cases;
        }
    }

    // Before, a named pipe hung the start for ever and a link to /dev/zero ran out of memory.
    [Theory]
    [MemberData(nameof(HostileDataFiles))]
    public void AGameStartsAndSavesOverANamedPipeOrAnEndlessFile(string file, Hostile kind)
    {
        Log.ToConsole = false;
        Log.Clear();
        // The data directory is known only once the plant callback runs, so Meet gets a lambda
        // that reads the path later, not its value now.
        string? path = null;
        using GameHarness game = HostileFile.Meet(kind, () => path, () => new GameHarness(8, plant: dir =>
        {
            path = Path.Combine(dir, file);
            HostileFile.Plant(path, kind);
        }));

        Assert.NotNull(GameHarness.manager);
        game.host.runtime.NotifyApplicationPause(true);

        Assert.Contains("MapData0808 : ", File.ReadAllText(Path.Combine(game.dataDirectory, "PlayerPrefs.txt")), StringComparison.Ordinal);
        string reason = kind == Hostile.Pipe ? "(a named pipe, not a file)" : "(a device, not a file)";
        // Exactly one warning must name the reason; the brackets are trimmed off, so the text
        // matches with or without them.
        Assert.Single(Log.Lines, l => l.StartsWith("warn", StringComparison.Ordinal) && l.Contains(reason.Trim('(', ')'), StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Sprites/cell_red.png")]
    [InlineData("Sprites/" + PromoPanels.Clip + "00.png")]
    [InlineData("Sounds/move.wav")]
    public void AGamePlaysOverANamedPipeInItsContent(string file)
    {
        Log.ToConsole = false;
        Log.Clear();
        // Declared before the game, so it is disposed after it: the content folder is deleted only
        // when the game is done with it.
        using var content = new HostileContent(file, Hostile.Pipe);
        using GameHarness game = HostileFile.Meet(Hostile.Pipe, content.path, () =>
        {
            var g = new GameHarness(8, contentDirectory: content.root);
            // Building the panels and playing for 2 s happen inside the callback, so what they
            // read from the content is covered by Meet as well as the opening.
            PromoPanels.Build();
            g.host.Seconds(2f);
            return g;
        });

        Assert.NotNull(GameHarness.manager);
        Assert.Single(Log.Lines, l => l.StartsWith("warn", StringComparison.Ordinal) && l.Contains("(a named pipe, not a file)", StringComparison.Ordinal));
    }

    [DeniedFact]
    public void AStoreThatMayNotBeReadIsPlayedWithoutAndNeverReplaced()
    {
        Log.ToConsole = false;
        Log.Clear();
        string? path = null;
        using GameHarness game = HostileFile.Meet(Hostile.Denied, () => path, () => new GameHarness(8, plant: dir =>
        {
            Unprivileged.OpenToAll(dir);
            path = Path.Combine(dir, "PlayerPrefs.txt");
            HostileFile.Plant(path, Hostile.Denied, GoodStore);
        }));

        Assert.NotNull(GameHarness.manager);
        // The planted store holds 4321, so 0 shows that nothing was read from it.
        Assert.Equal(0, PlayerPrefs.GetInt("BEST0808"));
        // The save also runs through Unprivileged, so that it meets the same denied file as the
        // opening did.
        Unprivileged.Run(() => game.host.runtime.NotifyApplicationPause(true));

        // Access is given back first, since the test itself has to read the file to compare it.
        Unprivileged.Allow(path!);
        Assert.Equal(GoodStore, File.ReadAllText(path!));
        // A store that may not be read is not treated as damaged: it stays in place with its text
        // and no backup is made.
        Assert.Empty(Directory.GetFiles(game.dataDirectory, "PlayerPrefs.txt*.bak"));
        Assert.Single(Log.Lines, l => l.Contains("may not be read (permission denied); playing without saving the store", StringComparison.Ordinal));
    }
}
