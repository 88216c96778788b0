/*
 * Runs ContentCheck over the shipped assets, which must give null, and over damaged copies, which
 * must give a reason. Each damaged case reads a shipped file, changes or cuts its bytes in memory
 * and passes them through Write into the test's own temporary directory. The last test goes one
 * level up and loads such files through Resources, comparing the whole of Log.Lines. Log is
 * static, so the constructor empties it before each test, and the Engine collection keeps its
 * classes from running in parallel.
 */
using System.Buffers.Binary;

namespace Tessaplex.Engine.Tests.Platform;

/// <summary>Damaged assets are refused before a native loader sees them; the shipped ones pass.</summary>
[Collection("Engine")]
public sealed class ContentCheckTests : IDisposable
{
    private static readonly string Content = HeadlessHost.FindContent();
    private readonly string directory = Directory.CreateTempSubdirectory("tessaplex-content-").FullName;

    public ContentCheckTests()
    {
        Log.ToConsole = false;
        Log.Clear();
    }

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    public void EveryShippedAssetPasses()
    {
        foreach (string png in Directory.GetFiles(Path.Combine(Content, "Sprites"), "*.png"))
        {
            Assert.Null(ContentCheck.Png(png, out int w, out int h));
            Assert.True(w > 0 && h > 0, png);
        }

        foreach (string wav in Directory.GetFiles(Path.Combine(Content, "Sounds"), "*.wav", SearchOption.AllDirectories))
        {
            Assert.Null(ContentCheck.Wav(wav, out float seconds));
            Assert.True(seconds > 0f, wav);
        }

        Assert.Null(ContentCheck.Font(Path.Combine(Content, "Fonts", "Comfortaa-Bold.ttf")));
    }

    /// <summary>
    /// Each row overwrites four bytes of move.wav, little-endian, at an offset that is right only
    /// for a plain 44-byte header: format chunk size at 16, format tag and channels at 20, byte
    /// rate at 28, data chunk name at 36 and its size at 40. The value 1 at 20 thus means format 1
    /// with 0 channels, and 0x61746164 ^ 0x20 turns "data" into "Data". Read as a signed number,
    /// 0xFFFFFFF0 is -16, which would send a walk over the chunks backwards.
    /// </summary>
    public static TheoryData<string, int, uint, string> DamagedWavs => new()
    {
        { "negative chunk size", 16, 0xFFFFFFF0, "a chunk runs past the end" },
        { "data past the end", 40, 0x7FFFFFF0, "a chunk runs past the end" },
        { "first chunk size past the end", 16, 20000, "a chunk runs past the end" },
        { "zero byte rate", 28, 0, "unsupported format" },
        { "zero channels", 20, 0x00000001, "unsupported format" },
        { "chunk named other than data", 36, 0x61746164 ^ 0x20, "no sound data" },
    };

    [Theory]
    [MemberData(nameof(DamagedWavs))]
    public void ADamagedSoundIsRefusedWithoutLoopingOrThrowing(string name, int offset, uint value, string reason)
    {
        _ = name;
        byte[] wav = File.ReadAllBytes(Path.Combine(Content, "Sounds", "move.wav"));
        BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(offset), value);
        string file = Write("damaged.wav", wav);

        Assert.Equal(reason, ContentCheck.Wav(file, out _));
    }

    /// <summary>
    /// Given the 44-byte header, 10 ends inside the RIFF header, 30 inside the format chunk and 43
    /// one byte short of the whole header.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(30)]
    [InlineData(43)]
    public void ASoundCutShortIsRefused(int length)
    {
        byte[] wav = File.ReadAllBytes(Path.Combine(Content, "Sounds", "move.wav"));
        Assert.NotNull(ContentCheck.Wav(Write("cut.wav", wav[..length]), out _));
    }

    [Fact]
    public void ASpriteWithAFlippedByteOrCutShortIsRefused()
    {
        byte[] png = File.ReadAllBytes(Path.Combine(Content, "Sprites", "background.png"));
        byte[] flipped = (byte[])png.Clone();
        // The middle of the file has to miss the chunks' length fields, which a PNG checksum does
        // not cover, or another reason would be due.
        flipped[png.Length / 2] ^= 0x40;

        Assert.Equal("a chunk's checksum is wrong", ContentCheck.Png(Write("flipped.png", flipped), out _, out _));
        // The cut takes the 12-byte IEND chunk and 88 bytes before it, so an earlier chunk is left
        // incomplete.
        Assert.Equal("a chunk runs past the end", ContentCheck.Png(Write("cut.png", png[..(png.Length - 100)]), out _, out _));
        Assert.Equal("not a PNG", ContentCheck.Png(Write("text.png", "hello"u8.ToArray()), out _, out _));
    }

    [Fact]
    public void AFontWithAFlippedByteACutOrABadOffsetIsRefused()
    {
        byte[] ttf = File.ReadAllBytes(Path.Combine(Content, "Fonts", "Comfortaa-Bold.ttf"));
        byte[] flipped = (byte[])ttf.Clone();
        flipped[ttf.Length / 2] ^= 0x01;
        byte[] moved = (byte[])ttf.Clone();
        // The table directory starts at byte 12 and a record holds tag, checksum, offset and
        // length, so 12 + 8 is the first table's offset.
        BinaryPrimitives.WriteUInt32BigEndian(moved.AsSpan(12 + 8), 0x7FFFFFFF);

        Assert.Matches("^table .... has a wrong checksum$", ContentCheck.Font(Write("flipped.ttf", flipped)));
        Assert.Matches("runs past the end$", ContentCheck.Font(Write("cut.ttf", ttf[..(ttf.Length / 2)])));
        Assert.Matches("runs past the end$", ContentCheck.Font(Write("moved.ttf", moved)));
        Assert.Equal("not a TrueType or OpenType font", ContentCheck.Font(Write("zeros.ttf", new byte[4096])));
    }

    [Fact]
    public void ADirectoryOrAMissingFileIsRefusedForEveryKind()
    {
        string dir = Path.Combine(directory, "folder.png");
        Directory.CreateDirectory(dir);

        Assert.Equal("a directory, not a file", ContentCheck.Png(dir, out _, out _));
        Assert.Equal("a directory, not a file", ContentCheck.Wav(dir, out _));
        Assert.Equal("a directory, not a file", ContentCheck.Font(dir));
        Assert.Equal("missing", ContentCheck.Wav(Path.Combine(directory, "none.wav"), out _));
    }

    [Fact]
    public void ResourcesFallBackOnADamagedOrDirectoryAssetWithOneWarning()
    {
        Directory.CreateDirectory(Path.Combine(directory, "Sprites", "cell_red.png"));
        Directory.CreateDirectory(Path.Combine(directory, "Sounds", "dir.wav"));
        byte[] wav = File.ReadAllBytes(Path.Combine(Content, "Sounds", "move.wav"));
        // The good copy must be written before the array is patched, since bad.wav is made from
        // the same bytes.
        File.WriteAllBytes(Path.Combine(directory, "Sounds", "good.wav"), wav);
        BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(16), 0xFFFFFFFE);
        File.WriteAllBytes(Path.Combine(directory, "Sounds", "bad.wav"), wav);
        Directory.CreateDirectory(Path.Combine(directory, "Help", "help_start_0.json"));
        var resources = new Resources(directory);

        Assert.Null(resources.LoadSprite("cell_red"));
        // The second load must give null again without adding a second warning.
        Assert.Null(resources.LoadSprite("cell_red"));
        // The directory dir.wav is left out with no warning, and bad.wav, met here and again by
        // LoadClip, is reported once.
        Assert.Equal(["good"], resources.LoadAllClips("Sounds").Select(c => c.name));
        Assert.Null(resources.LoadClip("Sounds/bad"));
        Assert.Null(resources.LoadText("Help/help_start_0"));
        Assert.Equal(
            [
                "warn: sprite not used (a directory, not a file): cell_red",
                "warn: sound not used (a chunk runs past the end): Sounds/bad",
                "warn: text resource Help/help_start_0 unreadable: a directory, not a file",
            ],
            Log.Lines);
    }

    private string Write(string name, byte[] bytes)
    {
        string file = Path.Combine(directory, name);
        File.WriteAllBytes(file, bytes);
        return file;
    }
}
