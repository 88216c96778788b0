using Tessaplex.Engine;
using Tessaplex.Game.Flow;
using Utilities;

namespace Tessaplex.Game.Tests.Files;

/// <summary>The game opens on a data directory with damaged files, plays, and keeps the good data.</summary>
[Collection("Game")]
public sealed class DamagedDataDirectoryTests
{
    private const string GoodStore = "BEST0808 : 4321 : System.Int32 ; BlockZentilblock_zentil_help : 4 : System.Int32";

    [Theory]
    [InlineData("""{ "Name": null, "Fernhollow_LinkStore": "1" }""")]
    [InlineData("""{ "Fernhollow_LinkStore": "1", "Name": "Pla""")]
    [InlineData("""[ "Name" ]""")]
    public void ADamagedPlayerNameGivesANewNameAndKeepsTheRest(string settings)
    {
        using var game = new GameHarness(8, plant: dir => File.WriteAllText(Path.Combine(dir, EngineSettings.FileName), settings));

        Assert.Matches("^Player[0-9]{3,4}$", Data.namePlayer);
        Assert.NotNull(GameHarness.manager);
        string kept = Assert.Single(Directory.GetFiles(game.dataDirectory, EngineSettings.FileName + ".*.bak"));
        Assert.Equal(settings, File.ReadAllText(kept));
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
        game.host.runtime.NotifyApplicationPause(true);

        string store = File.ReadAllText(Path.Combine(game.dataDirectory, "PlayerPrefs.txt"));
        Assert.Contains("BEST0808 : 4321 : System.Int32", store, StringComparison.Ordinal);
        Assert.Contains("MapData0808 : ", store, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(game.dataDirectory, "AdvancedPlayerPrefs.txt")));
    }
}
