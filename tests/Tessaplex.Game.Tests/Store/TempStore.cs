using System.Security.Cryptography;
using System.Text;
using Tessaplex.Engine;
using Utilities;

namespace Tessaplex.Game.Tests.Store;

/// <summary>A throw-away data directory for the preference store, with helpers to plant and read its files.</summary>
internal sealed class TempStore : IDisposable
{
    public const string DeviceId = "dev1-5f3a9c";

    public TempStore()
    {
        Log.ToConsole = false;
        Log.Clear();
        Root = Directory.CreateTempSubdirectory("tessaplex-prefs-").FullName;
    }

    public string Root { get; }

    public string PlainPath => Root + "/PlayerPrefs.txt";

    public string SecurePath => Root + "/AdvancedPlayerPrefs.txt";

    /// <summary>Warnings and errors logged since this store was made (or last cleared).</summary>
    public static IReadOnlyList<string> Problems =>
        Log.Lines.Where(line => line.StartsWith("warn: ", StringComparison.Ordinal) || line.StartsWith("error: ", StringComparison.Ordinal)).ToList();

    /// <summary>Starts the store afresh on this directory, as a new process would.</summary>
    public void Load(string deviceId = DeviceId) => PlayerPrefs.Configure(Root, deviceId);

    public void WritePlain(string text) => File.WriteAllBytes(PlainPath, Encoding.UTF8.GetBytes(text));

    public string ReadPlain() => File.ReadAllText(PlainPath, new UTF8Encoding(false, true));

    /// <summary>Writes the encrypted file the way the format describes it, independently of the store.</summary>
    public void WriteSecure(string plainText, string keyText) => File.WriteAllText(SecurePath, Encrypt(plainText, keyText));

    public static string Encrypt(string plainText, string keyText)
    {
        byte[] key = Encoding.ASCII.GetBytes(keyText);
        using DES des = DES.Create();
        des.Key = key;
        return Convert.ToBase64String(des.EncryptCbc(Encoding.UTF8.GetBytes(plainText), key, PaddingMode.PKCS7));
    }

    public static string KeyText(string deviceId = DeviceId) => PlayerPrefs.KeyConstant + deviceId[..4];

    /// <summary>Dated copies the store kept of <paramref name="path"/>.</summary>
    public static string[] KeptCopies(string path) =>
        Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".*.bak");

    public void Dispose()
    {
        Directory.Delete(Root, recursive: true);
    }
}
