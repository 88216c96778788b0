/*
 * Pins down the plain preference file from both sides: text planted on disk must load into known
 * values, and values set in code must flush to known text. An entry is key, value and .NET type
 * name joined by " : ", and " ; " parts the entries. The tests work on the static PlayerPrefs, so
 * they call store.Load() before touching it, which points it at this test's own directory. Calling
 * Load() again after a Flush() drops the table in memory, so later reads come from the file.
 */
using Utilities;

namespace Tessaplex.Game.Tests.Store;

/// <summary>
/// PlayerPrefs and Log are static, and xUnit does not run classes of one collection in parallel, so
/// no other class in "Game" can reconfigure the store in the middle of a test.
/// </summary>
[Collection("Game")]
public sealed class PlayerPrefsFileFormatTests : IDisposable
{
    /// <summary>
    /// The colon inside the JSON is stored as \: because a bare one could pass for a field
    /// separator; quotes and braces stay as they are.
    /// </summary>
    private const string ExampleLine =
        "BEST0808 : 120 : System.Int32 ; BlockZentilblock_tip_time : True : System.Boolean ; MapData0808 : {\"score\"\\: 120} : System.String";

    /// <summary>
    /// xUnit builds a new instance for each test case, so even the rows of one theory get their own
    /// empty directory and a cleared log.
    /// </summary>
    private readonly TempStore store = new();

    public void Dispose() => store.Dispose();

    /// <summary>
    /// A byte order mark must not become part of the first key, nor a line end part of the last
    /// type name; either would lose an entry or log a problem.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("", "\n")]
    [InlineData("", "\r\n")]
    [InlineData("\uFEFF", "")]
    [InlineData("\uFEFF", "\r\n")]
    public void ExampleLineReadsBackAsItsThreeEntries(string start, string end)
    {
        store.WritePlain(start + ExampleLine + end);
        store.Load();

        Assert.Equal(120, PlayerPrefs.GetInt("BEST0808"));
        Assert.True(PlayerPrefs.GetBool("BlockZentilblock_tip_time"));
        Assert.Equal("{\"score\": 120}", PlayerPrefs.GetString("MapData0808"));
        Assert.Empty(TempStore.Problems);
    }

    [Fact]
    public void ExampleEntriesAreWrittenAsTheExampleLine()
    {
        store.Load();
        PlayerPrefs.SetInt("BEST0808", 120);
        PlayerPrefs.SetBool("BlockZentilblock_tip_time", true);
        PlayerPrefs.SetString("MapData0808", "{\"score\": 120}");
        PlayerPrefs.Flush();

        // Entries come out in the order they were first set, with no separator or line end after
        // the last one.
        Assert.Equal(ExampleLine, store.ReadPlain());
    }

    /// <summary>
    /// Some values expose a lossy path. The long is one past 2^53 in size, so a detour through
    /// double would end in 992. 16777217f rounds to 16777216, and a third of that lands on the
    /// nearest float, 5592405.5, which seven digits could not show. An empty value leaves two
    /// spaces between its colons.
    /// </summary>
    public static TheoryData<string, Action, string> WrittenEntries => new()
    {
        { "int", () => PlayerPrefs.SetInt("n", -7), "n : -7 : System.Int32" },
        { "true", () => PlayerPrefs.SetBool("b", true), "b : True : System.Boolean" },
        { "false", () => PlayerPrefs.SetBool("b", false), "b : False : System.Boolean" },
        { "long", () => PlayerPrefs.SetLong("l", -9007199254740993L), "l : -9007199254740993 : System.Int64" },
        { "float", () => PlayerPrefs.SetFloat("f", 0.1f), "f : 0.1 : System.Single" },
        { "float needing 9 digits", () => PlayerPrefs.SetFloat("f", 16777217f / 3), "f : 5592405.5 : System.Single" },
        { "double", () => PlayerPrefs.SetDouble("d", 1.0 / 3), "d : 0.3333333333333333 : System.Double" },
        { "large double", () => PlayerPrefs.SetDouble("d", 1e300), "d : 1E+300 : System.Double" },
        { "empty text", () => PlayerPrefs.SetString("MapData0808", ""), "MapData0808 :  : System.String" },
        { "separators escaped", () => PlayerPrefs.SetString("a;b", "c:d\\"), "a\\;b : c\\:d\\\\ : System.String" },
        { "replaced type", () => { PlayerPrefs.SetInt("k", 1); PlayerPrefs.SetString("k", "one"); }, "k : one : System.String" },
    };

    [Theory]
    [MemberData(nameof(WrittenEntries))]
    public void EntriesAreWrittenExactly(string name, Action change, string expected)
    {
        _ = name;
        store.Load();
        // The action works on the static store, so it has to run after Load() has pointed that
        // store at this directory.
        change();
        PlayerPrefs.Flush();

        Assert.Equal(expected, store.ReadPlain());
    }

    /// <summary>
    /// Spaces round a value, a plus sign, leading zeros, letter case and exponents are accepted on
    /// reading.
    /// </summary>
    [Theory]
    [InlineData("n :  +12  : System.Int32", "n", "12")]
    [InlineData("n : -0012 : System.Int32", "n", "-12")]
    [InlineData("b :  tRUe  : System.Boolean", "b", "True")]
    [InlineData("b : FALSE : System.Boolean", "b", "False")]
    [InlineData("f : 1e3 : System.Single", "f", "1000")]
    [InlineData("d : -2.50 : System.Double", "d", "-2.5")]
    [InlineData("l : 9223372036854775807 : System.Int64", "l", "9223372036854775807")]
    public void ValuesAreReadLeniently(string file, string key, string expectedText)
    {
        store.WritePlain(file);
        store.Load();

        // GetString turns a typed value back into text, so "+12" coming back as "12" shows that
        // the value was parsed and not kept as raw text.
        Assert.Equal(expectedText, PlayerPrefs.GetString(key));
        Assert.Empty(TempStore.Problems);
    }

    /// <summary>
    /// Runs of backslashes before a separator matter most: an even run is all escaped backslashes
    /// and leaves the separator live, while an odd run escapes it. Texts with spaces at their ends
    /// check that trimming does not eat into strings.
    /// </summary>
    public static TheoryData<string> TrickyTexts => new()
    {
        ";", ":", "\\", " ; ", " : ", "a ; b : c", "\\;", "\\:", "\\\\;", "\\\\\\:", "ends in \\", "\\ ; \\",
        "\"quoted\" and 'single'", "line\nbreak\r\nand\rreturn", "ends in line feed\n", "ends in cr lf\r\n",
        "", " ", "  :  ;  ", " ;", ": ", "ünïcødé ✓ 方块",
        "{\n    \"score\": 120,\n    \"cells\": []\n}",
    };

    [Theory]
    [MemberData(nameof(TrickyTexts))]
    public void KeysAndValuesRoundTrip(string text)
    {
        store.Load();
        // The neighbours on both sides show whether a badly escaped text swallows or splits the
        // entries next to it.
        PlayerPrefs.SetInt("before", 1);
        PlayerPrefs.SetString(text, text);
        PlayerPrefs.SetString("value of", text);
        PlayerPrefs.SetInt("after", 2);
        PlayerPrefs.Flush();

        store.Load();
        Assert.Equal(text, PlayerPrefs.GetString(text));
        Assert.Equal(text, PlayerPrefs.GetString("value of"));
        Assert.Equal(1, PlayerPrefs.GetInt("before"));
        Assert.Equal(2, PlayerPrefs.GetInt("after"));
        Assert.Empty(TempStore.Problems);
    }

    [Fact]
    public void RandomTextsMadeOfSeparatorsRoundTrip()
    {
        string[] pieces = [" ", ";", ":", "\\", "\n", "\r", "\"", "a", "é"];
        // The fixed seed repeats the same texts on each run, so a failure can be reproduced.
        var random = new Random(5101);
        for (int round = 0; round < 300; round++)
        {
            var texts = new List<string>();
            store.Load();
            for (int n = 0; n < 4; n++)
            {
                string text = string.Concat(Enumerable.Range(0, random.Next(0, 12)).Select(_ => pieces[random.Next(pieces.Length)]));
                texts.Add(text);
                // The index keeps the four keys apart even when two random texts are equal;
                // otherwise the later entry would replace the earlier one.
                PlayerPrefs.SetString("k" + n + text, text);
            }

            PlayerPrefs.Flush();
            store.Load();
            for (int n = 0; n < texts.Count; n++)
            {
                Assert.Equal(texts[n], PlayerPrefs.GetString("k" + n + texts[n]));
            }

            // Emptying the file as well as the table lets the next round's Load() start without
            // these entries.
            PlayerPrefs.DeleteAll();
            PlayerPrefs.Flush();
        }

        Assert.Empty(TempStore.Problems);
    }

    [Fact]
    public void FloatsReadBackExactly()
    {
        // These are the extremes of range and precision: 0.1 + 0.2 needs 17 digits
        // (0.30000000000000004), and Epsilon is the smallest positive value. NaN can be compared
        // below because the assertion uses Equals, under which NaN equals itself, unlike ==.
        float[] floats = [float.MaxValue, float.Epsilon, -0.3f, 16777217f / 3, float.NegativeInfinity];
        double[] doubles = [double.MaxValue, double.Epsilon, 0.1 + 0.2, double.NaN];
        store.Load();
        for (int n = 0; n < floats.Length; n++)
        {
            PlayerPrefs.SetFloat("f" + n, floats[n]);
        }

        for (int n = 0; n < doubles.Length; n++)
        {
            PlayerPrefs.SetDouble("d" + n, doubles[n]);
        }

        PlayerPrefs.Flush();
        store.Load();

        Assert.Equal(floats, floats.Select((_, n) => PlayerPrefs.GetFloat("f" + n)));
        Assert.Equal(doubles, doubles.Select((_, n) => PlayerPrefs.GetDouble("d" + n)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WritesLeftToTheWorkerReachTheFileInOrderBeforeAReloadOrAFlushOnTheGameThread(bool thenFlush)
    {
        store.Load();
        // Thirty background writes follow one another closely, so an older one finishing last
        // would leave a number below 30 in the file.
        for (int k = 1; k <= 30; k++)
        {
            PlayerPrefs.SetInt("moves", k);
            PlayerPrefs.FlushInBackground();
        }

        // A direct Flush() must come after the queued writes: if a late one landed on top of it,
        // the boolean entry would vanish. Without it, the Load() below has to wait for the queue
        // itself.
        if (thenFlush)
        {
            PlayerPrefs.SetBool("BlockZentilblock_tip_time", true);
            PlayerPrefs.Flush();
            Assert.Equal("moves : 30 : System.Int32 ; BlockZentilblock_tip_time : True : System.Boolean", store.ReadPlain());
        }

        // A new process reads what the last write left, with no temporary file beside it.
        store.Load();
        Assert.Equal(30, PlayerPrefs.GetInt("moves"));
        Assert.Equal(thenFlush, PlayerPrefs.HasKey("BlockZentilblock_tip_time"));
        Assert.Equal(["PlayerPrefs.txt"], Directory.GetFiles(store.Root).Select(Path.GetFileName));
        Assert.Empty(TempStore.Problems);
    }
}
