/*
 * Checks what GameConfig.Load makes of the shipped file, of a missing or unreadable one and of one
 * with some bad entries, taking a new GameConfig as the measure for defaults. Each test gets its
 * own temporary directory, and the constructor clears the shared log so that earlier warnings are
 * not counted.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Services;

namespace Tessaplex.Game.Tests.Services;

[Collection("Game")]
public sealed class GameConfigTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tessaplex-config-").FullName;

    public GameConfigTests()
    {
        Log.ToConsole = false;
        Log.Clear();
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void TheShippedFileReadsWithoutWarnings()
    {
        string content = HeadlessHost.FindContent();
        Assert.True(File.Exists(Path.Combine(content, GameConfig.FileName)));
        GameConfig shipped = GameConfig.Load(content);

        // A rejected entry is logged as a "warn: " line, so none here means that the shipped
        // entries were accepted.
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("warn: ", StringComparison.Ordinal));
        Assert.StartsWith("http://", shipped.leaderboardAddress, StringComparison.Ordinal);
        Assert.Equal("", shipped.remoteConfigAddress);
        Assert.Equal(shipped.storeDetailsPrefix + shipped.packageIdentifier, shipped.linkStore);
    }

    /// <summary>
    /// With null no file is written at all, while the empty text leaves a file of zero length. The
    /// last case is valid JSON but not an object.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void AMissingOrUnreadableFileGivesTheDefaults(string? text)
    {
        if (text != null)
        {
            File.WriteAllText(Path.Combine(dir, GameConfig.FileName), text);
        }

        GameConfig config = GameConfig.Load(dir);

        Assert.Equal(new GameConfig().leaderboardAddress, config.leaderboardAddress);
        Assert.True(config.rewardedFill);
    }

    [Fact]
    public void EachBadEntryKeepsItsDefaultAndTheRestIsRead()
    {
        // Three of the five entries are bad: a number for a text, an empty text and a text for a
        // flag. They account for the three warnings expected below.
        File.WriteAllText(Path.Combine(dir, GameConfig.FileName),
            """{ "leaderboardAddress": 5, "packageIdentifier": "", "linkPolicy": "https://p.example/", "bannerFill": "no", "interstitialFill": false }""");

        GameConfig config = GameConfig.Load(dir);

        var defaults = new GameConfig();
        Assert.Equal(defaults.leaderboardAddress, config.leaderboardAddress);
        Assert.Equal(defaults.packageIdentifier, config.packageIdentifier);
        Assert.True(config.bannerFill);
        Assert.Equal("https://p.example/", config.linkPolicy);
        Assert.False(config.interstitialFill);
        Assert.Equal(3, Log.Lines.Count(l => l.StartsWith("warn: ", StringComparison.Ordinal)));
    }
}
