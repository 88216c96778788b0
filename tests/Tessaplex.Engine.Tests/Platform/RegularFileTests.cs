/*
 * Checks that RegularFile hands back the bytes of an ordinary file within a size limit and
 * otherwise returns null with a FileProblem and a reason. The shared HostileFile helper plants
 * things that are not plain readable files at Target and runs the read through Meet; the remaining
 * tests write ordinary files or links themselves. They also pin down the exact limit, files that
 * report no size, and paths that cannot be followed.
 */
using Tessaplex.Tests.Shared;

namespace Tessaplex.Engine.Tests.Platform;

public sealed class RegularFileTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("tessaplex-regular-").FullName;

    public RegularFileTests() => Unprivileged.OpenToAll(directory);

    private string Target => Path.Combine(directory, "target");

    public void Dispose() => Directory.Delete(directory, recursive: true);

    /// <summary>
    /// Device and directory share one FileProblem and differ only in the reason, so both are
    /// compared. The 16 MB in the text goes with DefaultMaxBytes, the limit the test passes.
    /// </summary>
    public static TheoryData<Hostile, FileProblem, string> Refused => new()
    {
        { Hostile.Pipe, FileProblem.NamedPipe, "a named pipe, not a file" },
        { Hostile.Endless, FileProblem.NotAFile, "a device, not a file" },
        { Hostile.Huge, FileProblem.TooLarge, "larger than 16 MB" },
        { Hostile.Directory, FileProblem.NotAFile, "a directory, not a file" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void WhatIsNotABoundedFileIsRefusedAtOnceWithItsReason(Hostile kind, FileProblem problem, string reason)
    {
        // The lambda returns bytes, problem and reason as one tuple. Its elements are evaluated
        // from left to right, so Read has set p and r before they are copied.
        HostileFile.Plant(Target, kind);

        (byte[]? bytes, FileProblem p, string r) = HostileFile.Meet(kind, Target, () =>
            (RegularFile.Read(Target, RegularFile.DefaultMaxBytes, out FileProblem p, out string r), p, r));

        Assert.Null(bytes);
        Assert.Equal((problem, reason), (p, r));
    }

    [DeniedFact]
    public void AFileThatMayNotBeReadIsDeniedNotDamaged()
    {
        HostileFile.Plant(Target, Hostile.Denied, "secret");

        (byte[]? bytes, FileProblem p, string r) = HostileFile.Meet(Hostile.Denied, Target, () =>
            (RegularFile.Read(Target, RegularFile.DefaultMaxBytes, out FileProblem p, out string r), p, r));

        Assert.Null(bytes);
        Assert.Equal((FileProblem.Denied, "permission denied"), (p, r));
    }

    /// <summary>
    /// The limit itself is still allowed. At 0 an empty file gives an empty array, not null, while
    /// a file of one byte is refused.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5000)]
    [InlineData(100_000)]
    public void AFileUpToTheLimitReadsWholeAndOneByteMoreIsTooLarge(int limit)
    {
        byte[] content = Enumerable.Range(0, limit).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(Target, content);
        Assert.Equal(content, RegularFile.Read(Target, limit, out FileProblem problem, out _));
        Assert.Equal(FileProblem.None, problem);

        File.WriteAllBytes(Target, [.. content, 1]);
        Assert.Null(RegularFile.Read(Target, limit, out problem, out _));
        Assert.Equal(FileProblem.TooLarge, problem);
    }

    [Fact]
    public void AFileThatSaysItIsEmptyIsStillReadToItsEnd()
    {
        // The kernel's files give their size as 0 and their text only when read.
        byte[]? status = RegularFile.Read("/proc/self/status", RegularFile.DefaultMaxBytes, out FileProblem problem, out _);

        Assert.Equal(FileProblem.None, problem);
        Assert.StartsWith("Name:", System.Text.Encoding.ASCII.GetString(status!), StringComparison.Ordinal);
    }

    /// <summary>
    /// A regular file used as a folder counts as missing, like an absent parent. The link points to
    /// itself, so it exists but never resolves, and is reported as NotAFile.
    /// </summary>
    [Theory]
    [InlineData("missing", FileProblem.Missing)]
    [InlineData("missing/below", FileProblem.Missing)]
    [InlineData("file/below", FileProblem.Missing)]
    [InlineData("loop", FileProblem.NotAFile)]
    public void APathThatLeadsNowhereSaysSo(string name, FileProblem problem)
    {
        File.WriteAllText(Path.Combine(directory, "file"), "x");
        File.CreateSymbolicLink(Path.Combine(directory, "loop"), Path.Combine(directory, "loop"));

        Assert.Null(RegularFile.Read(Path.Combine(directory, name), RegularFile.DefaultMaxBytes, out FileProblem p, out _));
        Assert.Equal(problem, p);
    }

    [Fact]
    public void AnOpenedFileStreamsFromTheStart()
    {
        File.WriteAllText(Target, "hello");
        using FileStream? file = RegularFile.Open(Target, 5, bufferSize: 4096, out FileProblem problem, out string reason);

        Assert.Equal((FileProblem.None, ""), (problem, reason));
        Assert.Equal(5, file!.Length);
        Assert.Equal((byte)'h', file.ReadByte());
    }
}
