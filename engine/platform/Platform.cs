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
        desktopConfigDirectory = options.desktopConfigDirectory;
    }

    /// <summary>Where the desktop keeps its settings; null when none is read (tests).</summary>
    public string? desktopConfigDirectory { get; }

    /// <summary>The desktop has animations turned off (read each time it is asked).</summary>
    public bool desktopReducedMotion => DesktopMotion.AsksReducedMotion(desktopConfigDirectory);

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

    /// <summary>Hands an http or https address to the desktop's link handler and returns at once; anything else is refused.</summary>
    public void OpenURL(string url)
    {
        if (!IsWebAddress(url, out Uri? uri))
        {
            Log.Warning("not opened (only http and https addresses are): " + url);
            return;
        }

        backend.OpenUrl(uri.AbsoluteUri);
    }

    /// <summary>An absolute http or https address with a host, and no user name or password in it.</summary>
    public static bool IsWebAddress(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Trim() != url || !Uri.TryCreate(url, UriKind.Absolute, out Uri? parsed))
        {
            return false;
        }

        if ((parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) || parsed.Host.Length == 0 || parsed.UserInfo.Length > 0)
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    /// <summary>Writes a PNG of the window at its pixel size; false when it could not.</summary>
    public bool CaptureScreen(string path) => backend.CaptureScreen(path);

    /// <summary>
    /// Ends the run after the frame under way, the game saving on its way out. Safe from any thread, and never held
    /// by a tree in the foreground.
    /// </summary>
    public void Quit() => backend.Quit();

    /// <summary>The identifier of this machine and user.</summary>
    public static string DeriveDeviceId()
    {
        string machine = "";
        foreach (string f in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            if (RegularFile.Read(f, 4096, out _, out _) is byte[] id)
            {
                machine = Encoding.UTF8.GetString(id).Trim();
                break;
            }
        }

        if (machine.Length == 0)
        {
            machine = Environment.MachineName;
        }

        byte[] hash = Sha256.Hash(Encoding.UTF8.GetBytes("tessaplex|" + machine + "|" + Environment.UserName));
        return Convert.ToHexStringLower(hash)[..32];
    }
}
