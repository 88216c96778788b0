/*
 * Checks what PlayerPrefs makes of a damaged or unreadable file, and what the next write does with
 * it. The tests put bytes or text in place through TempStore, load, and compare the surviving keys
 * and the exact lines in TempStore.Problems. Loading skips bad entries and keeps the rest. The
 * later tests go on to SetInt and Flush, to see when a copy is kept, when none is, and how a
 * failed write is retried.
 */
using System.Text;
using Utilities;

namespace Tessaplex.Game.Tests.Store;

[Collection("Game")]
public sealed class PlayerPrefsDamagedFileTests : IDisposable
{
    /// <summary>
    /// The separators belong to these two constants, so whatever is put between them becomes entry
    /// 2 of three, the number the warnings give.
    /// </summary>
    private const string Before = "good1 : 1 : System.Int32 ; ";
    private const string After = " ; good2 : two : System.String";

    private readonly TempStore store = new();

    public void Dispose() => store.Dispose();

    /// <summary>
    /// Each row holds a label, the bytes of the bad entry and the one line it must log. A sound
    /// entry is key, value and type name. 3000000000 is above the int maximum of 2147483647. The
    /// carriage return stays part of the type name, which then matches no type, and the log shows
    /// it escaped. 0xC3 must be followed by a continuation byte, which 0x28 is not; 0xE2 0x82 are
    /// the first two bytes of a three-byte character.
    /// </summary>
    public static TheoryData<string, byte[], string> BadEntries => new()
    {
        { "one field", Bytes("lonely"), "warn: PlayerPrefs::Deserialize() parameterContent has 1 elements; entry 2 skipped" },
        { "two fields", Bytes("k : 5"), "warn: PlayerPrefs::Deserialize() parameterContent has 2 elements; entry 2 skipped" },
        { "repeated key", Bytes("good1 : 9 : System.Int32"), "warn: PlayerPrefs::Deserialize() key \"good1\" occurs again; the later entry is skipped" },
        { "not an int", Bytes("k : twelve : System.Int32"), "warn: PlayerPrefs::Deserialize() value of \"k\" is not a valid System.Int32; entry skipped" },
        { "int overflow", Bytes("k : 3000000000 : System.Int32"), "warn: PlayerPrefs::Deserialize() value of \"k\" is not a valid System.Int32; entry skipped" },
        { "empty int", Bytes("k :  : System.Int32"), "warn: PlayerPrefs::Deserialize() value of \"k\" is not a valid System.Int32; entry skipped" },
        { "not a bool", Bytes("k : yes : System.Boolean"), "warn: PlayerPrefs::Deserialize() value of \"k\" is not a valid System.Boolean; entry skipped" },
        { "not a float", Bytes("k : 1,5 : System.Single"), "warn: PlayerPrefs::Deserialize() value of \"k\" is not a valid System.Single; entry skipped" },
        { "fraction as long", Bytes("k : 1.5 : System.Int64"), "warn: PlayerPrefs::Deserialize() value of \"k\" is not a valid System.Int64; entry skipped" },
        { "not a double", Bytes("k : 0x10 : System.Double"), "warn: PlayerPrefs::Deserialize() value of \"k\" is not a valid System.Double; entry skipped" },
        { "unknown type", Bytes("k : 1 : System.Decimal"), "error: Unsupported type: System.Decimal" },
        { "type in other case", Bytes("k : 1 : system.int32"), "error: Unsupported type: system.int32" },
        { "lone carriage return kept", Bytes("k : 1 : System.Int32\r"), "error: Unsupported type: System.Int32\\r" },
        { "not UTF-8", [.. Bytes("k : "), 0xC3, 0x28, .. Bytes(" : System.String")], "warn: PlayerPrefs::Deserialize() entry 2 is not UTF-8 text; entry skipped" },
        { "UTF-8 cut short", [.. Bytes("k : \u00e9"), 0xE2, 0x82, .. Bytes(" : System.String")], "warn: PlayerPrefs::Deserialize() entry 2 is not UTF-8 text; entry skipped" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void ABadEntryIsSkippedWithAWarningAndTheOthersLoad(string name, byte[] bad, string expected)
    {
        // The label only tells the rows apart in the test report.
        _ = name;
        byte[] file = [.. Bytes(Before), .. bad, .. Bytes(After)];
        // Written as raw bytes, since two of the rows cannot be expressed as text.
        File.WriteAllBytes(store.PlainPath, file);
        store.Load();

        // In the repeated-key row this shows that the first entry wins: 1 stays and the later 9 is
        // dropped.
        Assert.Equal(1, PlayerPrefs.GetInt("good1"));
        Assert.Equal("two", PlayerPrefs.GetString("good2"));
        Assert.False(PlayerPrefs.HasKey("k"));
        Assert.Equal([expected], TempStore.Problems);
    }

    [Fact]
    public void AnEntryWithMoreThanThreeFieldsLoadsFromTheFirstThree()
    {
        // The fourth field is ignored and the entry still loads, so its warning does not end in
        // "skipped".
        store.WritePlain(Before + "k : v : System.String : extra" + After);
        store.Load();

        Assert.Equal("v", PlayerPrefs.GetString("k"));
        Assert.Equal(["warn: PlayerPrefs::Deserialize() parameterContent has 4 elements"], TempStore.Problems);
    }

    [Fact]
    public void ADamagedFileIsKeptAsADatedCopyByTheWriteThatReplacesIt()
    {
        // 0xFF never occurs in UTF-8, so the middle entry cannot be decoded.
        byte[] original = [.. Bytes(Before + "k : "), 0xFF, .. Bytes(" : System.String" + After)];
        File.WriteAllBytes(store.PlainPath, original);
        store.Load();

        // Nothing has changed since the load, so this flush must leave the damaged file alone and
        // make no copy.
        PlayerPrefs.Flush();
        Assert.Empty(TempStore.KeptCopies(store.PlainPath));

        PlayerPrefs.SetInt("good1", 5);
        PlayerPrefs.Flush();
        // A second flush with nothing new must not add a second copy; Assert.Single below would
        // fail on it.
        PlayerPrefs.Flush();

        string kept = Assert.Single(TempStore.KeptCopies(store.PlainPath));
        Assert.Equal(original, File.ReadAllBytes(kept));
        Assert.Equal("good1 : 5 : System.Int32 ; good2 : two : System.String", store.ReadPlain());
    }

    [Fact]
    public void ASoundFileIsReplacedWithoutACopy()
    {
        store.WritePlain("good1 : 1 : System.Int32");
        store.Load();
        PlayerPrefs.SetInt("good1", 2);
        PlayerPrefs.Flush();

        // Listing the whole directory rules out a leftover temporary file as well as a kept copy.
        Assert.Equal(["PlayerPrefs.txt"], Directory.GetFiles(store.Root).Select(Path.GetFileName));
    }

    [Fact]
    public void AFileThatCannotBeReadIsLoggedAndTheStoreStartsEmpty()
    {
        // A directory standing at the file's path makes reading fail without relying on file
        // permissions.
        Directory.CreateDirectory(store.PlainPath);
        store.Load();

        Assert.False(PlayerPrefs.HasKey("good1"));
        string warning = Assert.Single(TempStore.Problems);
        Assert.Equal("warn: PlayerPrefs::Load() " + store.PlainPath + " is damaged (a directory, not a file); it is kept aside at the next save", warning);
    }

    [Fact]
    public void AFileOfManyBadEntriesLogsTheFirstFewAndCountsTheRest()
    {
        // The 5000 one-field entries are numbers 2 to 5001 in the file. The first 20 get a line
        // each, so index 19 names entry 21, and the last line counts the other 5000 - 20 = 4980.
        store.WritePlain(Before + string.Join(" ; ", Enumerable.Range(0, 5000).Select(i => "bad" + i)) + After);
        store.Load();

        Assert.Equal(1, PlayerPrefs.GetInt("good1"));
        Assert.Equal("two", PlayerPrefs.GetString("good2"));
        Assert.Equal(21, TempStore.Problems.Count);
        Assert.Equal("warn: PlayerPrefs::Deserialize() parameterContent has 1 elements; entry 21 skipped", TempStore.Problems[19]);
        Assert.Equal("warn: PlayerPrefs::Deserialize() 4980 more damaged entries skipped", TempStore.Problems[20]);
    }

    [Fact]
    public void AFullDiskLeavesTheOldFileWholeAndTheNextFlushWrites()
    {
        const string Old = "good1 : 1 : System.Int32";
        store.WritePlain(Old);
        // On Linux each write to /dev/full fails as if the disk were full. The link makes the
        // flush's temporary file fail, and the one below does the same to the log file, so
        // reporting the failure meets a full disk too.
        File.CreateSymbolicLink(store.PlainPath + ".tmp", "/dev/full");
        File.CreateSymbolicLink(Path.Combine(store.Root, Tessaplex.Engine.Log.FileName), "/dev/full");
        Tessaplex.Engine.Log.OpenFile(store.Root);
        try
        {
            store.Load();
            PlayerPrefs.SetInt("good1", 2);
            PlayerPrefs.Flush();
            Assert.Equal(Old, store.ReadPlain());
            Assert.Equal(["warn: PlayerPrefs::Flush() opening file for writing failed: " + store.PlainPath], TempStore.Problems);

            // No value is set in between, so this writes only because the failed flush left the
            // change pending.
            PlayerPrefs.Flush();
            Assert.Equal("good1 : 2 : System.Int32", store.ReadPlain());
        }
        finally
        {
            // The log is static, so it is closed even when an assertion fails; otherwise later
            // tests would go on using this store's log file.
            Tessaplex.Engine.Log.CloseFile();
        }
    }

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);
}
