/*
 * Exercises EngineSettings against a real settings file in a temporary directory: what it keeps of
 * a damaged file, what it warns about, and what Save leaves on disk. A test usually writes the
 * file first, constructs EngineSettings to load it, and constructs a second one after Save to
 * prove the values came from disk. Warnings are read from the static Log, which the constructor
 * clears so that lines of an earlier test cannot match.
 */
namespace Tessaplex.Engine.Tests.Platform;

[Collection("Engine")]
public sealed class EngineSettingsTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("tessaplex-settings-").FullName;

    public EngineSettingsTests()
    {
        Log.ToConsole = false;
        Log.Clear();
    }

    private string SettingsFile => Path.Combine(directory, EngineSettings.FileName);

    public void Dispose() => Directory.Delete(directory, recursive: true);

    public static TheoryData<string, string, string> DamagedFiles => new()
    {
        { "null name", """{ "Name": null, "Keep": "yes" }""", "\"Name\" holds null, not a text; entry skipped" },
        { "boolean", """{ "Name": true, "Keep": "yes" }""", "\"Name\" holds a boolean, not a text; entry skipped" },
        { "object", """{ "Name": { "first": "x", "n": [1, 2] }, "Keep": "yes" }""", "\"Name\" holds an object, not a text; entry skipped" },
        { "list", """{ "Name": ["x"], "Keep": "yes" }""", "\"Name\" holds a list, not a text; entry skipped" },
        { "repeated key", """{ "Keep": "yes", "Name": "first", "Keep": "no" }""", "\"Keep\" occurs again; the later entry is skipped" },
        { "cut short", """{ "Keep": "yes", "Na""", "is damaged after 1 entries" },
        { "not JSON after the first", "{ \"Keep\": \"yes\", \"Name\": \u0001 }", "is damaged after 1 entries" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedEntryIsSkippedWithAWarningAndTheRestKept(string name, string text, string warning)
    {
        _ = name;
        File.WriteAllText(SettingsFile, text);
        var settings = new EngineSettings(directory);

        Assert.Equal("yes", settings.GetString("Keep"));
        Assert.NotEqual("no", settings.GetString("Name"));
        Assert.Contains(Log.Lines, line => line.StartsWith("warn: engine settings: ", StringComparison.Ordinal) && line.Contains(warning, StringComparison.Ordinal));
    }

    [Fact]
    public void TheDamagedFileIsKeptAsADatedCopyByTheSaveThatReplacesIt()
    {
        const string Damaged = """{ "Name": null, "Keep": "yes", "Count": 3 }""";
        File.WriteAllText(SettingsFile, Damaged);
        var settings = new EngineSettings(directory);
        Assert.Equal(3, settings.GetInt("Count"));
        settings.SetString("Name", "Player7");
        settings.Save();
        // The second save must not make another copy, which Assert.Single below would catch.
        settings.Save();

        string kept = Assert.Single(Directory.GetFiles(directory, EngineSettings.FileName + ".*.bak"));
        Assert.Equal(Damaged, File.ReadAllText(kept));
        var reread = new EngineSettings(directory);
        Assert.Equal("Player7", reread.GetString("Name"));
        Assert.Equal("yes", reread.GetString("Keep"));
        // Count was a JSON number in the damaged file, yet it reads as the int 3 before the save
        // and as the text "3" after it.
        Assert.Equal("3", reread.GetString("Count"));
    }

    [Fact]
    public void AGoodFileIsReplacedWithoutACopyOrAWarning()
    {
        File.WriteAllText(SettingsFile, """{ "Name": "Player5", "LoadPanelLinkStore": "1" }""");
        var settings = new EngineSettings(directory);
        // A new value gives Save something to write.
        settings.SetInt("Fernhollow_LinkStore", 1);
        settings.Save();

        // The settings file must be the only one left, which rules out a .bak copy and any
        // leftover temporary file.
        Assert.Equal([EngineSettings.FileName], Directory.GetFiles(directory).Select(Path.GetFileName));
        Assert.Equal(1, new EngineSettings(directory).GetInt("LoadPanelLinkStore"));
        Assert.DoesNotContain(Log.Lines, line => line.StartsWith("warn", StringComparison.Ordinal));
    }

    [Fact]
    public void ASettingsFileThatIsADirectoryStartsEmptyAndIsNotLost()
    {
        // With a directory at the file's path both the load and the save fail, and each must end
        // in a warning instead of an exception.
        Directory.CreateDirectory(SettingsFile);
        var settings = new EngineSettings(directory);
        settings.SetString("Name", "x");
        settings.Save();

        Assert.True(Directory.Exists(SettingsFile));
        Assert.Contains(Log.Lines, line => line.StartsWith("warn: engine settings unreadable", StringComparison.Ordinal));
        Assert.Contains(Log.Lines, line => line.StartsWith("warn: engine settings not saved", StringComparison.Ordinal));
    }

    [Fact]
    public void TextsThatNeedEscapingReadBackAsSaved()
    {
        string[] texts = ["", "quote \" and \\ back", "line\nbreak\ttab", "Zoë 🎲 <&>", "\u0001"];
        var settings = new EngineSettings(directory);
        foreach (string text in texts)
        {
            // The text goes into the key as well as the value, so escaping is tested on both sides
            // of the entry.
            settings.SetString("key " + text, text);
        }

        settings.Save();
        var reread = new EngineSettings(directory);
        Assert.All(texts, text => Assert.Equal(text, reread.GetString("key " + text)));
        Assert.DoesNotContain(Log.Lines, line => line.StartsWith("warn", StringComparison.Ordinal));
    }
}
