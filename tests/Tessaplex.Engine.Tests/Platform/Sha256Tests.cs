/*
 * Compares Sha256.Hash with fixed digests and then with the platform's own SHA-256 over many
 * lengths, so both known answers and block handling are covered.
 */
using System.Text;

namespace Tessaplex.Engine.Tests.Platform;

public sealed class Sha256Tests
{
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    public void KnownDigests(string text, string digest) => Assert.Equal(digest, Convert.ToHexStringLower(Sha256.Hash(Encoding.ASCII.GetBytes(text))));

    // Every length across the padding's edges (55, 56, 64 bytes) and several whole blocks, as the system's library hashes them.
    [Fact]
    public void EveryLengthHashesAsTheSystemLibraryDoes()
    {
        // The fixed seed makes a failure repeatable. Padding needs at least 9 bytes, so 55 bytes
        // still fit one 64-byte block and 56 spill into a second.
        var random = new Random(25);
        for (int length = 0; length <= 300; length++)
        {
            byte[] data = new byte[length];
            random.NextBytes(data);
            Assert.Equal(System.Security.Cryptography.SHA256.HashData(data), Sha256.Hash(data));
        }
    }
}
