/*
 * Runs 3000 rounds, each planting one plain or encrypted file and then passing it through load and
 * flush twice. The first pass may log problems while it turns damaged input into well-formed text;
 * the second must log none and write the same text again. RandomBytes, RandomTokens and Mutate
 * supply input from pure noise to nearly valid, and the round number decides which is used.
 */
using System.Text;
using Tessaplex.Engine;
using Utilities;

namespace Tessaplex.Game.Tests.Store;

/// <summary>
/// Feeds the loader random and mutated files. Whatever it makes of them, nothing may escape, and what it
/// then writes must load back clean and unchanged.
/// </summary>
[Collection("Game")]
public sealed class PlayerPrefsFuzzTests : IDisposable
{
    /// <summary>
    /// Separators, type names and values are mixed so that random joins often come close to real
    /// entries. Some values overflow on purpose: 1e39 is too large for a Single, and 2147483648 is
    /// one more than an Int32 holds.
    /// </summary>
    private static readonly string[] tokens =
    [
        " ; ", " : ", ";", ":", "\\", " ", "\n", "\r\n", "\r", "\"", "\uFEFF", "é", "方",
        "System.String", "System.Int32", "System.Boolean", "System.Single", "System.Int64", "System.Double", "System.Decimal",
        "True", "false", "12", "-7", "1e39", "3.5", "NaN", "2147483648", "BEST0808", "MapData0808",
    ];

    private readonly TempStore store = new();

    public void Dispose() => store.Dispose();

    [Fact]
    public void RandomAndMutatedFilesNeverThrowAndWhatIsWrittenReadsBackClean()
    {
        var random = new Random(20261222);
        // Covers six value types, line breaks inside a value, and an escaped key: k\;\\ stands for
        // k;\ and its value \: for a single colon.
        byte[] validPlain = Encoding.UTF8.GetBytes(
            "BEST0808 : 120 : System.Int32 ; BlockZentilblock_tip_time : True : System.Boolean ; " +
            "MapData0808 : {\n    \"score\"\\: 120,\n    \"cells\"\\: []\n} : System.String ; f : 0.5 : System.Single ; " +
            "l : -40 : System.Int64 ; d : 1E+300 : System.Double ; k\\;\\\\ : \\: : System.String");
        string keyText = TempStore.KeyText();

        for (int round = 0; round < 3000; round++)
        {
            // Clears both kinds of file and any backup copies, so a round's result depends on its
            // own input alone.
            foreach (string file in Directory.GetFiles(store.Root))
            {
                File.Delete(file);
            }

            bool encrypted = round % 4 == 3;
            byte[] plain = (round % 3) switch
            {
                0 => RandomBytes(random),
                1 => Encoding.UTF8.GetBytes(RandomTokens(random)),
                _ => Mutate(random, validPlain),
            };

            if (encrypted)
            {
                // An encrypted round has the form 4q + 3, so this switch and the one above both
                // come to q % 3. Round 3 gives Base64 of random bytes, round 7 properly encrypted
                // token text, and round 11 a valid encrypted file damaged after encoding.
                byte[] secure = (round / 4 % 3) switch
                {
                    0 => Encoding.ASCII.GetBytes(Convert.ToBase64String(plain)),
                    1 => Encoding.ASCII.GetBytes(TempStore.Encrypt(Encoding.UTF8.GetString(plain), keyText)),
                    _ => Mutate(random, Encoding.ASCII.GetBytes(TempStore.Encrypt(Encoding.UTF8.GetString(validPlain), keyText))),
                };
                File.WriteAllBytes(store.SecurePath, secure);
            }
            else
            {
                File.WriteAllBytes(store.PlainPath, plain);
            }

            store.Load();
            // Deleting an absent key still marks the table as changed, so Flush() writes a plain
            // file even when the load changed nothing or came from the encrypted file.
            PlayerPrefs.DeleteKey("absent");
            PlayerPrefs.Flush();
            string written = store.ReadPlain();

            // Complaints about the planted file are expected, so they are dropped here; what is
            // logged from now on concerns the store's own output.
            Log.Clear();
            store.Load();
            PlayerPrefs.DeleteKey("absent");
            PlayerPrefs.Flush();

            Assert.Empty(TempStore.Problems);
            Assert.Equal(written, store.ReadPlain());
        }
    }

    private static byte[] RandomBytes(Random random)
    {
        byte[] bytes = new byte[random.Next(0, 200)];
        random.NextBytes(bytes);
        return bytes;
    }

    private static string RandomTokens(Random random) =>
        string.Concat(Enumerable.Range(0, random.Next(0, 40)).Select(_ => tokens[random.Next(tokens.Length)]));

    /// <summary>
    /// Works on a copy, so the shared sample stays intact, and applies one to five edits. It stops
    /// early once nothing is left, because there is then no byte to index.
    /// </summary>
    private static byte[] Mutate(Random random, byte[] source)
    {
        var bytes = new List<byte>(source);
        int mutations = random.Next(1, 6);
        for (int n = 0; n < mutations && bytes.Count > 0; n++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(5))
            {
                case 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    // The length is cut to what remains after the position, since RemoveRange
                    // throws when asked to go past the end.
                    bytes.RemoveRange(at, Math.Min(random.Next(1, 12), bytes.Count - at));
                    break;
                case 2:
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(tokens[random.Next(tokens.Length)]));
                    break;
                case 3:
                    // GetRange copies the bytes first, so this repeats a stretch right before
                    // itself, which can yield duplicate keys or doubled separators.
                    bytes.InsertRange(at, bytes.GetRange(at, Math.Min(random.Next(1, 30), bytes.Count - at)));
                    break;
                default:
                    // Cuts the file off at this point, as an interrupted write would; position 0
                    // leaves it empty.
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
            }
        }

        return [.. bytes];
    }
}
