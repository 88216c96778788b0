using System.Security.Cryptography;
using System.Text;

namespace Tessaplex.Engine;

/// <summary>Directories, identifiers and the few operating-system calls the game makes.</summary>
public sealed class Platform
{
    private readonly IBackend backend;

    internal Platform(IBackend backend, RuntimeOptions options)
    {
        this.backend = backend;
        persistentDataPath = options.dataDirectory;
        dataPath = options.contentDirectory;
        temporaryCachePath = options.cacheDirectory;
        packageIdentifier = options.packageIdentifier;
        deviceUniqueIdentifier = options.deviceIdentifier ?? DeriveDeviceId();
    }

    public string persistentDataPath { get; }

    /// <summary>The content folder shipped beside the executable.</summary>
    public string dataPath { get; }

    public string temporaryCachePath { get; }

    public string packageIdentifier { get; }

    /// <summary>Stable per machine and user; a hash, never the raw machine id.</summary>
    public string deviceUniqueIdentifier { get; }

    public string clipboard
    {
        get => backend.clipboard;
        set => backend.clipboard = value;
    }

    public void OpenURL(string url)
    {
        if (!url.StartsWith("https://", StringComparison.OrdinalIgnoreCase) && !url.StartsWith("http://", StringComparison.OrdinalIgnoreCase))
        {
            Log.Warning("not opened (only http and https addresses are): " + url);
            return;
        }

        backend.OpenUrl(url);
    }

    /// <summary>Writes a PNG of the window at its pixel size; false when it could not.</summary>
    public bool CaptureScreen(string path) => backend.CaptureScreen(path);

    public void Quit() => backend.Quit();

    internal static string DeriveDeviceId()
    {
        string machine = "";
        foreach (string f in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (File.Exists(f))
                {
                    machine = File.ReadAllText(f).Trim();
                    break;
                }
            }
            catch (IOException)
            {
            }
        }

        if (machine.Length == 0)
        {
            machine = Environment.MachineName;
        }

        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes("tessaplex|" + machine + "|" + Environment.UserName));
        return Convert.ToHexStringLower(hash)[..32];
    }
}
