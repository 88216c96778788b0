/*
 * Checks how InstallSecret.Load makes, rereads and repairs the secret file in a data directory.
 * The first call on a directory writes a secret, and later calls must return the same one and keep
 * the file private to its user. A file that holds no well-formed secret is moved out of the way
 * and replaced. The log is shared state, so the class sits in the "Game" collection, whose tests
 * do not run side by side.
 */
using Tessaplex.Engine;
using Tessaplex.Game.Services.Verified;

namespace Tessaplex.Game.Tests.Verified;

[Collection("Game")]
public sealed class InstallSecretTests
{
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_first_start_makes_a_private_secret_that_later_starts_read_back()
    {
        string dir = Directory.CreateTempSubdirectory("tessaplex-secret-").FullName;
        try
        {
            // Emptied first, so that the search for the secret at the end covers the lines written
            // by these loads.
            Log.Clear();
            string secret = InstallSecret.Load(dir);
            string file = Path.Combine(dir, InstallSecret.FileName);
            Assert.True(InstallSecret.IsWellFormed(secret));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            Assert.Equal(secret, InstallSecret.Load(dir));
            // Another directory gets another secret, so the value belongs to the data directory
            // and not to the machine.
            Assert.NotEqual(secret, InstallSecret.Load(Directory.CreateTempSubdirectory("tessaplex-secret-").FullName));

            // Copied in with wider rights, it is made private again.
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
            // Wider rights are narrowed in place: a new secret here would cut the install off from
            // its old one.
            Assert.Equal(secret, InstallSecret.Load(dir));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            Assert.DoesNotContain(Log.Lines, l => l.Contains(secret, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("not a secret")]
    [InlineData("")]
    public void A_damaged_secret_is_kept_aside_and_a_new_one_made(string content)
    {
        string dir = Directory.CreateTempSubdirectory("tessaplex-secret-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, InstallSecret.FileName), content);
            string secret = InstallSecret.Load(dir);
            Assert.True(InstallSecret.IsWellFormed(secret));
            // What Load returned must also be what the next start will read from the file.
            Assert.Equal(secret, File.ReadAllText(Path.Combine(dir, InstallSecret.FileName)).Trim());
            Assert.Single(Directory.GetFiles(dir, InstallSecret.FileName + ".*.bak"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
