using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Tessaplex.Engine;

namespace Tessaplex.Game.Services.Verified;

/// <summary>
/// This install's secret: 32 random bytes made at the first start, kept in the data directory where only this user may
/// read it, and sent with verified games so that knowing the device id alone is not enough to send games in its name.
/// It is never written to the log.
/// </summary>
public static class InstallSecret
{
    public const string FileName = "install_secret";

    /// <summary>The request header the server reads it from.</summary>
    public const string Header = "X-Tessaplex-Secret";

    private const int Bytes = 32;
    private const string Owner = "install secret";

    /// <summary>The secret of the install in <paramref name="dataDirectory"/>, made and kept there when there is none.</summary>
    public static string Load(string dataDirectory)
    {
        string path = Path.Combine(dataDirectory, FileName);
        byte[]? raw = RegularFile.Read(path, 1024, out FileProblem problem, out string reason);
        if (raw is not null && IsWellFormed(Encoding.ASCII.GetString(raw).Trim()))
        {
            TightenMode(path);
            return Encoding.ASCII.GetString(raw).Trim();
        }

        if (problem != FileProblem.Missing)
        {
            // The server knows this install by the old one: its games will be refused until the old file is put back.
            Log.Warning(Owner + ": " + path + " is " + (raw is null ? reason : "not a secret") + "; a new one is made, the old file kept beside it");
            DurableFile.TryRemove(path, keepOld: true, Owner);
        }

        string secret = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(Bytes));
        if (!TryWrite(path, secret))
        {
            Log.Warning(Owner + ": could not keep it in " + dataDirectory + "; this run uses one of its own");
        }

        return secret;
    }

    public static bool IsWellFormed(string text)
    {
        Span<byte> bytes = stackalloc byte[Bytes];
        return text.Length == Base64Url.GetEncodedLength(Bytes) && Base64Url.TryDecodeFromChars(text, bytes, out int n) && n == Bytes;
    }

    // Made readable by this user only before a byte is in it, then moved into place whole.
    private static bool TryWrite(string path, string secret)
    {
        string temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.Delete(temporary);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using (var stream = new FileStream(temporary, options))
            {
                stream.Write(Encoding.ASCII.GetBytes(secret + "\n"));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // A stale temporary file is replaced at the next try.
            }

            return false;
        }
    }

    // A file copied in from elsewhere may have come with wider rights.
    private static void TightenMode(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            const UnixFileMode Own = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            if ((File.GetUnixFileMode(path) & ~Own) != 0)
            {
                File.SetUnixFileMode(path, Own);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(Owner + ": could not make " + path + " private: " + e.Message);
        }
    }
}
