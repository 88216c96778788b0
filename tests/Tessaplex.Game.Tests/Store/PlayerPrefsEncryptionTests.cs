/*
 * Checks how PlayerPrefs chooses between its encrypted and its plain file, and what a flush leaves
 * on disk. TempStore builds encrypted texts independently, so the tests can compare the file
 * exactly or plant one that does not decrypt. A load takes the encrypted file if it decrypts to a
 * store, and otherwise falls back to the plain one. A flush writes the kind currently switched on
 * and removes the other. EnableEncryption has to follow the load, because loading switches it off.
 */
using Utilities;

namespace Tessaplex.Game.Tests.Store;

[Collection("Game")]
public sealed class PlayerPrefsEncryptionTests : IDisposable
{
    private readonly TempStore store = new();

    public void Dispose()
    {
        // The constant is static and one test changes it; left changed, it would alter the key for
        // the tests that follow.
        PlayerPrefs.KeyConstant = "Tx9p";
        store.Dispose();
    }

    [Fact]
    public void TheEncryptedFileIsDesOfThePlainTextAndReadsBackOnTheSameDevice()
    {
        store.WritePlain("old : 1 : System.Int32");
        store.Load();
        PlayerPrefs.EnableEncryption(true);
        PlayerPrefs.SetString("MapData0808", "{\"score\": 120}");
        PlayerPrefs.SetInt("BEST0808", 120);
        PlayerPrefs.Flush();

        // The colon inside the JSON is escaped so that it cannot be taken for a field separator.
        // The loaded key comes first, then the new ones in the order they were set.
        const string Plain = "old : 1 : System.Int32 ; MapData0808 : {\"score\"\\: 120} : System.String ; BEST0808 : 120 : System.Int32";
        Assert.Equal(TempStore.Encrypt(Plain, TempStore.KeyText()), File.ReadAllText(store.SecurePath));
        Assert.False(File.Exists(store.PlainPath));

        store.Load();
        Assert.True(PlayerPrefs.WasReadPlayerPrefsFileEncrypted());
        Assert.Equal("{\"score\": 120}", PlayerPrefs.GetString("MapData0808"));
        Assert.Equal(120, PlayerPrefs.GetInt("BEST0808"));
        Assert.Equal(1, PlayerPrefs.GetInt("old"));
        Assert.Empty(TempStore.Problems);
    }

    /// <summary>
    /// The two files give different values for the same key, so the 2 shows which was read.
    /// Encryption is off after the load, so the flush moves the store back to the plain file.
    /// </summary>
    [Fact]
    public void WithBothFilesTheEncryptedOneIsReadAndThePlainFlushRemovesIt()
    {
        store.WritePlain("a : 1 : System.Int32");
        store.WriteSecure("a : 2 : System.Int32", TempStore.KeyText());
        store.Load();

        Assert.True(PlayerPrefs.WasReadPlayerPrefsFileEncrypted());
        Assert.Equal(2, PlayerPrefs.GetInt("a"));

        PlayerPrefs.SetInt("b", 3);
        PlayerPrefs.Flush();

        Assert.Equal("a : 2 : System.Int32 ; b : 3 : System.Int32", store.ReadPlain());
        Assert.False(File.Exists(store.SecurePath));
        Assert.Empty(TempStore.Problems);
    }

    [Fact]
    public void EncryptionIsOffAgainAfterALoad()
    {
        store.Load();
        PlayerPrefs.EnableEncryption(true);
        PlayerPrefs.SetInt("a", 1);
        store.Load();
        // Set again because the second load dropped the unflushed value along with the encryption
        // switch.
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.Flush();

        Assert.Equal("a : 1 : System.Int32", store.ReadPlain());
        Assert.False(PlayerPrefs.WasReadPlayerPrefsFileEncrypted());
    }

    [Fact]
    public void AnEmptyEncryptedFileIsAnEmptyStore()
    {
        store.Load();
        PlayerPrefs.EnableEncryption(true);
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Flush();
        Assert.Equal("", File.ReadAllText(store.SecurePath));

        // With no plain file beside it, an empty encrypted file counts as the store. With one
        // beside it, the plain file serves, as the "empty file" row further down shows.
        store.Load();
        Assert.True(PlayerPrefs.WasReadPlayerPrefsFileEncrypted());
        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.Empty(TempStore.Problems);
    }

    /// <summary>
    /// The key is the constant followed by the first four characters of the device id. The first
    /// row differs in the device part, the second in the constant. The last uses the matching key,
    /// but eight Base64 characters hold at most 6 bytes, less than one 8-byte DES block.
    /// </summary>
    public static TheoryData<string, string, string> ForeignFiles => new()
    {
        { "another device", TempStore.Encrypt("a : 2 : System.Int32", "Tx9pzz99"), "dev1" },
        { "another constant", TempStore.Encrypt("a : 2 : System.Int32", "Ab12" + TempStore.DeviceId[..4]), "dev1" },
        { "not Base64", "this is not base64 ***", "dev1" },
        { "cut ciphertext", TempStore.Encrypt("a : 2 : System.Int32", "Tx9pdev1")[..8], "dev1" },
    };

    [Theory]
    [MemberData(nameof(ForeignFiles))]
    public void AnEncryptedFileThatDoesNotDecryptIsKeptAndThePlainFileServes(string name, string secureText, string deviceId)
    {
        _ = name;
        File.WriteAllText(store.SecurePath, secureText);
        store.WritePlain("a : 1 : System.Int32");
        store.Load(deviceId + "-rest");

        Assert.Equal(1, PlayerPrefs.GetInt("a"));
        Assert.False(PlayerPrefs.WasReadPlayerPrefsFileEncrypted());
        string warning = Assert.Single(TempStore.Problems);
        Assert.StartsWith("warn: PlayerPrefs::Load() " + store.SecurePath + " does not decrypt with this device's key", warning, StringComparison.Ordinal);

        PlayerPrefs.SetInt("b", 2);
        PlayerPrefs.Flush();

        // The flush clears the file from its path, yet its text survives unchanged in the copy, so
        // a store written under another key is not lost.
        Assert.False(File.Exists(store.SecurePath));
        string kept = Assert.Single(TempStore.KeptCopies(store.SecurePath));
        Assert.Equal(secureText, File.ReadAllText(kept));
        Assert.Equal("a : 1 : System.Int32 ; b : 2 : System.Int32", store.ReadPlain());
    }

    /// <summary>
    /// None of these yields a single loaded entry: in the last row x is no int and System.Nope is
    /// no supported type.
    /// </summary>
    public static TheoryData<string, string> EncryptedTextsThatAreNoStore => new()
    {
        { "empty file", "" },
        { "text without entries", TempStore.Encrypt("not a store at all", TempStore.KeyText()) },
        { "only damaged entries", TempStore.Encrypt("a : x : System.Int32 ; b : 1 : System.Nope", TempStore.KeyText()) },
    };

    [Theory]
    [MemberData(nameof(EncryptedTextsThatAreNoStore))]
    public void AnEncryptedFileWithNoStoreInItLeavesThePlainFileInCharge(string name, string secureText)
    {
        _ = name;
        File.WriteAllText(store.SecurePath, secureText);
        store.WritePlain("BEST0808 : 4321 : System.Int32 ; MapData0808 : {} : System.String");
        store.Load();

        Assert.Equal(4321, PlayerPrefs.GetInt("BEST0808"));
        Assert.Equal("{}", PlayerPrefs.GetString("MapData0808"));
        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.False(PlayerPrefs.WasReadPlayerPrefsFileEncrypted());
        // Contains, not an exact list, because the damaged entries may log lines of their own.
        Assert.Contains("warn: PlayerPrefs::Load() " + store.SecurePath + " holds no store; reading " + store.PlainPath + " instead", TempStore.Problems);

        PlayerPrefs.SetInt("BEST0808", 5000);
        PlayerPrefs.Flush();

        // A changed key keeps its place in the order, so BEST0808 still comes first.
        Assert.Equal("BEST0808 : 5000 : System.Int32 ; MapData0808 : {} : System.String", store.ReadPlain());
        Assert.False(File.Exists(store.SecurePath));
        Assert.Equal(secureText, File.ReadAllText(Assert.Single(TempStore.KeptCopies(store.SecurePath))));
    }

    /// <summary>
    /// One good entry is enough for the encrypted file to count as the store, so the plain 1 is not
    /// used. The damaged entry would be lost in the rewrite, so the flush keeps a copy of the old
    /// file.
    /// </summary>
    [Fact]
    public void AnEncryptedStoreWithOneDamagedEntryIsStillTheStore()
    {
        store.WriteSecure("a : 2 : System.Int32 ; b : x : System.Int32", TempStore.KeyText());
        store.WritePlain("a : 1 : System.Int32");
        store.Load();

        Assert.True(PlayerPrefs.WasReadPlayerPrefsFileEncrypted());
        Assert.Equal(2, PlayerPrefs.GetInt("a"));
        PlayerPrefs.SetInt("c", 3);
        PlayerPrefs.Flush();
        Assert.Single(TempStore.KeptCopies(store.SecurePath));
    }

    [Fact]
    public void TheKeyConstantIsASettingReadAtLoad()
    {
        // Set before the load, which is when the key is put together.
        PlayerPrefs.KeyConstant = "Qz3!";
        store.WriteSecure("a : 5 : System.Int32", "Qz3!" + TempStore.DeviceId[..4]);
        store.Load();

        Assert.Equal(5, PlayerPrefs.GetInt("a"));
        Assert.True(PlayerPrefs.WasReadPlayerPrefsFileEncrypted());
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("abcde")]
    [InlineData("ab\u00e9d")]
    [InlineData("ab\ncd")]
    public void TheKeyConstantMustBeFourPrintableAsciiCharacters(string constant)
    {
        Assert.Throws<ArgumentException>(() => PlayerPrefs.KeyConstant = constant);
        // A refused constant must leave the previous one in force, so the check has to come before
        // the assignment.
        Assert.Equal("Tx9p", PlayerPrefs.KeyConstant);
    }
}
