/*
 * Covers the table PlayerPrefs keeps in memory and when it reaches the disk. Getters without a
 * default leave it alone, getters with one add a missing key, and sets and deletes mark the store
 * as changed, after which Flush() writes the whole table. Several tests plant a file with a line
 * end, which the store never writes itself: if it is still there after a flush, the file was not
 * rewritten.
 */
using Utilities;

namespace Tessaplex.Game.Tests.Store;

[Collection("Game")]
public sealed class PlayerPrefsTableTests : IDisposable
{
    private readonly TempStore store = new();

    public void Dispose() => store.Dispose();

    [Fact]
    public void GettersWithoutDefaultLeaveTheTableAlone()
    {
        store.Load();

        Assert.Null(PlayerPrefs.GetString("k"));
        Assert.Equal(0, PlayerPrefs.GetInt("k"));
        Assert.Equal(0L, PlayerPrefs.GetLong("k"));
        Assert.Equal(0f, PlayerPrefs.GetFloat("k"));
        Assert.Equal(0d, PlayerPrefs.GetDouble("k"));
        Assert.False(PlayerPrefs.GetBool("k"));
        Assert.False(PlayerPrefs.HasKey("k"));

        // With nothing marked as changed, Flush() does not even create a file, which shows that
        // the reads above added no entries.
        PlayerPrefs.Flush();
        Assert.False(File.Exists(store.PlainPath));
    }

    /// <summary>
    /// The default's own type decides the stored type name. Even false, which equals the plain
    /// fallback, is stored once it is passed as a default.
    /// </summary>
    public static TheoryData<string, Func<object>, object, string> DefaultReads => new()
    {
        { "string", () => PlayerPrefs.GetString("k", "a:b"), "a:b", "k : a\\:b : System.String" },
        { "int", () => PlayerPrefs.GetInt("k", 1), 1, "k : 1 : System.Int32" },
        { "long", () => PlayerPrefs.GetLong("k", 5_000_000_000L), 5_000_000_000L, "k : 5000000000 : System.Int64" },
        { "float", () => PlayerPrefs.GetFloat("k", 2.5f), 2.5f, "k : 2.5 : System.Single" },
        { "double", () => PlayerPrefs.GetDouble("k", -0.125), -0.125, "k : -0.125 : System.Double" },
        { "bool", () => PlayerPrefs.GetBool("k", false), false, "k : False : System.Boolean" },
    };

    [Theory]
    [MemberData(nameof(DefaultReads))]
    public void AGetterWithDefaultAddsTheDefaultUnderItsType(string name, Func<object> read, object expected, string expectedFile)
    {
        _ = name;
        store.Load();

        Assert.Equal(expected, read());
        Assert.True(PlayerPrefs.HasKey("k"));
        PlayerPrefs.Flush();
        Assert.Equal(expectedFile, store.ReadPlain());
    }

    [Fact]
    public void AGetterWithDefaultReturnsAStoredValueAndChangesNothing()
    {
        store.WritePlain("n : 3 : System.Int32 ; s : kept : System.String ; b : True : System.Boolean\n");
        store.Load();

        Assert.Equal(3, PlayerPrefs.GetInt("n", 5));
        Assert.Equal("kept", PlayerPrefs.GetString("s", ""));
        // GetString gives any stored value as text, so the integer 3 comes back as "3" and the
        // default is ignored.
        Assert.Equal("3", PlayerPrefs.GetString("n", "default"));
        Assert.True(PlayerPrefs.GetBool("b", false));
        PlayerPrefs.Flush();

        Assert.EndsWith("\n", store.ReadPlain(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Numeric getters neither parse strings nor widen numbers: the text "12" is no int, and the
    /// Int32 7 is no long.
    /// </summary>
    [Fact]
    public void AValueOfAnotherTypeReadsAsTheFallbackAndStays()
    {
        store.WritePlain("s : 12 : System.String ; n : 7 : System.Int32");
        store.Load();

        Assert.Equal(0, PlayerPrefs.GetInt("s"));
        // The default is returned but not stored, because the key exists; storing it would
        // overwrite the string that the last assertion still expects.
        Assert.Equal(4, PlayerPrefs.GetInt("s", 4));
        Assert.Equal(0L, PlayerPrefs.GetLong("n"));
        Assert.Equal(7, PlayerPrefs.GetInt("n"));
        Assert.Equal("12", PlayerPrefs.GetString("s"));
    }

    [Fact]
    public void NothingIsWrittenWhenNothingChanged()
    {
        const string File0 = "a : 1 : System.Int32\r\n";
        store.WritePlain(File0);
        store.Load();

        _ = PlayerPrefs.HasKey("a");
        _ = PlayerPrefs.GetInt("a");
        _ = PlayerPrefs.GetInt("a", 9);
        _ = PlayerPrefs.GetString("missing");
        _ = PlayerPrefs.WasReadPlayerPrefsFileEncrypted();
        PlayerPrefs.Flush();

        Assert.Equal(File0, store.ReadPlain());
    }

    /// <summary>
    /// Deleting an absent key and setting an equal value count as changes too: the expected text
    /// lacks the planted line feed, so the file was rewritten. Deleting everything leaves an empty
    /// file, not a missing one.
    /// </summary>
    public static TheoryData<string, Action, string> Changes => new()
    {
        { "delete of an absent key", () => PlayerPrefs.DeleteKey("absent"), "a : 1 : System.Int32 ; b : 2 : System.Int32" },
        { "delete", () => PlayerPrefs.DeleteKey("a"), "b : 2 : System.Int32" },
        { "delete all", PlayerPrefs.DeleteAll, "" },
        { "same value again", () => PlayerPrefs.SetInt("a", 1), "a : 1 : System.Int32 ; b : 2 : System.Int32" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangeMakesFlushWriteTheWholeFile(string name, Action change, string expected)
    {
        _ = name;
        store.WritePlain("a : 1 : System.Int32 ; b : 2 : System.Int32\n");
        store.Load();

        change();
        PlayerPrefs.Flush();

        Assert.Equal(expected, store.ReadPlain());
    }

    [Fact]
    public void EveryFlushAfterAChangeRewritesTheFile()
    {
        store.Load();
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.Flush();
        store.WritePlain("changed elsewhere");

        // Nothing has changed since the previous flush, yet the table is written again over the
        // outside edit, so a successful write does not clear the changed mark.
        PlayerPrefs.Flush();

        Assert.Equal("a : 1 : System.Int32", store.ReadPlain());
        Assert.Equal(["PlayerPrefs.txt"], Directory.GetFiles(store.Root).Select(Path.GetFileName));
    }

    [Fact]
    public void AFailedWriteIsLoggedRemovesNothingAndIsRetried()
    {
        store.Load();
        PlayerPrefs.EnableEncryption(true);
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.Flush();
        string secure = File.ReadAllText(store.SecurePath);
        PlayerPrefs.EnableEncryption(false);
        // A directory under the plain file's name makes opening it for writing fail.
        Directory.CreateDirectory(store.PlainPath);

        PlayerPrefs.Flush();

        Assert.Equal(["warn: PlayerPrefs::Flush() opening file for writing failed: " + store.PlainPath], TempStore.Problems);
        Assert.Equal(secure, File.ReadAllText(store.SecurePath));
        // GetFiles does not list directories, so this proves that the encrypted file survived and
        // no temporary file was left behind.
        Assert.Equal(["AdvancedPlayerPrefs.txt"], Directory.GetFiles(store.Root).Select(Path.GetFileName));

        Directory.Delete(store.PlainPath);
        // No new change is made, so this write happens because the failed one is still owed. The
        // encrypted file goes only now that its plain successor exists.
        PlayerPrefs.Flush();

        Assert.Equal("a : 1 : System.Int32", store.ReadPlain());
        Assert.False(File.Exists(store.SecurePath));
    }

    [Fact]
    public void TheStoreLoadsAtFirstUseNotAtConfigure()
    {
        store.Load();
        // The file is planted after Load(), so the value can be seen only if Configure() leaves
        // reading to the first getter.
        store.WritePlain("a : 1 : System.Int32");

        Assert.Equal(1, PlayerPrefs.GetInt("a"));
    }

    /// <summary>
    /// The file key takes the first four characters of the identifier as ASCII. The cases are one
    /// character too few, none at all, a non-ASCII third character and a leading control character.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("ab\u00e9d-more")]
    [InlineData("\tabcd")]
    public void ADeviceIdentifierNeedsFourPrintableAsciiCharacters(string deviceId)
    {
        Assert.Throws<ArgumentException>(() => PlayerPrefs.Configure(store.Root, deviceId));
    }
}
