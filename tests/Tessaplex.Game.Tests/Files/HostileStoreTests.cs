/*
 * Runs each of the game's four store files through a load, a save and a second load while
 * something unusable stands in its place. Load, Save and HoldsGood hide which store is behind a
 * file name, so both tests run the same steps for the preferences, the engine settings and the
 * notifications. HostileFile.Meet wraps the steps that touch the planted file, and the expected
 * warning texts are built here and compared whole. Load has to come before Save and HoldsGood, and
 * the log and PlayerPrefs are static, so the tests share a collection and do not run in parallel.
 */
using System.Text.Json;
using Tessaplex.Engine;
using Tessaplex.Game.Services;
using Tessaplex.Game.Tests.Store;
using Tessaplex.Tests.Shared;
using Utilities;

namespace Tessaplex.Game.Tests.Files;

/// <summary>
/// A named pipe, an endless file or a huge file in place of a file the game keeps in its data directory is damage:
/// the reader gives up at once with one warning, and the next save keeps the damaged thing aside and writes a sound
/// file. A file this user may not read is not damage: the game plays without saving it and never replaces it.
/// </summary>
[Collection("Game")]
public sealed class HostileStoreTests : IDisposable
{
    /// <summary>
    /// One store entry, planted plain or encrypted; HoldsGood looks for its 4321.
    /// </summary>
    private const string GoodStore = "BEST0808 : 4321 : System.Int32";

    private readonly string directory = Directory.CreateTempSubdirectory("tessaplex-hostile-store-").FullName;
    /// <summary>
    /// Null until Load makes it. Each Load builds a new object, so a second one shows what is on
    /// disk and not what the first kept in memory.
    /// </summary>
    private EngineSettings? settings;
    private DesktopNotifications? notifications;

    public HostileStoreTests()
    {
        Unprivileged.OpenToAll(directory);
        Log.ToConsole = false;
        // The log is static: a warning left by an earlier test would break the exact comparisons
        // with TempStore.Problems.
        Log.Clear();
    }

    public static TheoryData<string> Stores => new(StoreFiles);

    public static TheoryData<string, Hostile> Damaged
    {
        get
        {
            // Four files by three kinds give 12 cases. Denied is left out because it calls for the
            // opposite outcome and has its own test.
            var cases = new TheoryData<string, Hostile>();
            foreach (string file in StoreFiles)
            {
                foreach (Hostile kind in new[] { Hostile.Pipe, Hostile.Endless, Hostile.Huge })
                {
                    cases.Add(file, kind);
                }
            }

            return cases;
        }
    }

    private static string[] StoreFiles => ["PlayerPrefs.txt", "AdvancedPlayerPrefs.txt", EngineSettings.FileName, DesktopNotifications.FileName];

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedStoreFileIsToldOnceAndKeptAsideByTheNextSave(string file, Hostile kind)
    {
        string path = Path.Combine(directory, file);
        HostileFile.Plant(path, kind);

        HostileFile.Meet(kind, path, () => Load(file));
        // The last arm is reached by Huge alone, as Damaged yields no other kind.
        string reason = kind switch
        {
            Hostile.Pipe => "a named pipe, not a file",
            Hostile.Endless => "a device, not a file",
            _ => "larger than 16 MB",
        };
        // Comparing the whole list makes a repeated warning fail as surely as a missing one.
        Assert.Equal([DamagedWarning(file, path, reason)], TempStore.Problems);
        Assert.False(HoldsGood(file));

        HostileFile.Meet(kind, path, () => Save(file));

        // The store writes its plain file, so a damaged encrypted one is only set aside.
        string written = Path.Combine(directory, file == "AdvancedPlayerPrefs.txt" ? "PlayerPrefs.txt" : file);
        // Existence alone would prove little, since a huge file exists too; having no link target
        // and under 4096 bytes tells the new file from the planted one.
        Assert.True(File.Exists(written) && new FileInfo(written).LinkTarget == null && new FileInfo(written).Length < 4096, written + " was not written afresh");
        // For AdvancedPlayerPrefs.txt the two paths differ, so that file must be gone; for the
        // other three the path must exist again.
        Assert.Equal(written == path, File.Exists(path));
        Assert.Single(Directory.GetFileSystemEntries(directory, "*.bak"));

        // Drops the first load's warning, so the check below sees only what reading the new files
        // reports.
        Log.Clear();
        Load(file);
        Assert.Empty(TempStore.Problems);
    }

    [DeniedTheory]
    [MemberData(nameof(Stores))]
    public void AStoreFileThatMayNotBeReadIsNeverReplaced(string file)
    {
        string path = Path.Combine(directory, file);
        string good = Good(file);
        HostileFile.Plant(path, Hostile.Denied, good);

        // The second save checks that a refused save neither warns again nor replaces the file on
        // a later try.
        HostileFile.Meet(Hostile.Denied, path, () =>
        {
            Load(file);
            Save(file);
            Save(file);
        });

        Assert.Equal([DeniedWarning(file, path)], TempStore.Problems);
        // The planted file must be the only entry: no .bak, and no plain PlayerPrefs.txt beside a
        // denied encrypted one.
        Assert.Equal([file], Directory.GetFileSystemEntries(directory).Select(Path.GetFileName));
        Unprivileged.Allow(path);
        Assert.Equal(good, File.ReadAllText(path));

        // Once readable again, the player's data is all there.
        Log.Clear();
        Load(file);
        Assert.True(HoldsGood(file));
        Assert.Empty(TempStore.Problems);
    }

    private static string Good(string file) => file switch
    {
        "PlayerPrefs.txt" => GoodStore,
        "AdvancedPlayerPrefs.txt" => TempStore.Encrypt(GoodStore, TempStore.KeyText()),
        EngineSettings.FileName => """{ "Name": "Ann" }""",
        _ => JsonSerializer.Serialize(new[] { new PendingNotification { id = 1, channel = "c", title = "kept", text = "t", fireTime = DateTimeOffset.UnixEpoch.AddYears(100) } }),
    };

    /// <summary>
    /// The default arm serves both preference files. The notifications text names no path, unlike
    /// the others.
    /// </summary>
    private static string DamagedWarning(string file, string path, string reason) => file switch
    {
        EngineSettings.FileName => "warn: engine settings unreadable, starting empty: " + path + " is " + reason,
        DesktopNotifications.FileName => "warn: notifications.json is damaged (" + reason + "); no reminders pending, it is kept aside at the next save",
        _ => "warn: PlayerPrefs::Load() " + path + " is damaged (" + reason + "); it is kept aside at the next save",
    };

    private static string DeniedWarning(string file, string path) => file switch
    {
        EngineSettings.FileName => "warn: engine settings: " + path + " may not be read (permission denied); playing without saving them",
        DesktopNotifications.FileName => "warn: notifications.json may not be read (permission denied); reminders are neither shown nor kept in this run",
        _ => "warn: PlayerPrefs::Load() " + path + " may not be read (permission denied); playing without saving the store",
    };

    private void Load(string file)
    {
        switch (file)
        {
            case EngineSettings.FileName:
                settings = new EngineSettings(directory);
                break;
            case DesktopNotifications.FileName:
                notifications = new DesktopNotifications(directory, new LogReminderDisplay());
                break;
            default:
                PlayerPrefs.Configure(directory, TempStore.DeviceId);
                // The answer is dropped; the lookup makes sure the store has been read before the
                // caller checks for warnings.
                _ = PlayerPrefs.HasKey("BEST0808");
                break;
        }
    }

    private bool HoldsGood(string file) => file switch
    {
        EngineSettings.FileName => settings!.GetString("Name") == "Ann",
        DesktopNotifications.FileName => notifications!.pending.Any(p => p.title == "kept"),
        _ => PlayerPrefs.GetInt("BEST0808") == 4321,
    };

    /// <summary>
    /// Writes values other than the good ones (Bob for Ann, 5 for 4321, "new" for "kept"), so
    /// HoldsGood cannot mistake a saved value for the planted one.
    /// </summary>
    private void Save(string file)
    {
        switch (file)
        {
            case EngineSettings.FileName:
                settings!.SetString("Name", "Bob");
                settings.Save();
                break;
            case DesktopNotifications.FileName:
                notifications!.RegisterChannel(new NotificationChannel("c", "C", NotificationImportance.High, "d"));
                // There is no separate save call here: sending alone has to bring the file up to
                // date. The fire time, 90 years after 1970, keeps the reminder pending.
                notifications.SendNotification(new LocalNotification("new", "t", DateTimeOffset.UnixEpoch.AddYears(90), "i", "j"), "c");
                break;
            default:
                PlayerPrefs.SetInt("BEST0808", 5);
                // The test looks at the disk straight after Save, so the change cannot be left in
                // memory.
                PlayerPrefs.Flush();
                break;
        }
    }
}
