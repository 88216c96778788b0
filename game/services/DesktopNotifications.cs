using System.Text.Json;
using Tessaplex.Engine;

namespace Tessaplex.Game.Services;

/// <summary>
/// Local notifications on a desktop. Scheduling adds to a pending list kept in "notifications.json" in the data
/// directory, so reminders outlive the process; <see cref="DeliverDue"/> (called while the game runs) takes each due
/// reminder off the list, saves the list, and then shows it once.
/// </summary>
public sealed class DesktopNotifications : INotificationService
{
    public const string FileName = "notifications.json";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly string file;
    private readonly IReminderDisplay display;
    private readonly Dictionary<string, NotificationChannel> channels = new(StringComparer.Ordinal);
    private readonly HashSet<(int, DateTimeOffset)> shown = new();
    private List<PendingNotification> pendingList = new();

    public DesktopNotifications(string dataDirectory, IReminderDisplay display)
    {
        file = Path.Combine(dataDirectory, FileName);
        this.display = display;
        Load();
    }

    /// <summary>What waits to be shown, soonest first.</summary>
    public IReadOnlyList<PendingNotification> pending => pendingList;

    public void RegisterChannel(NotificationChannel channel) => channels[channel.id] = channel;

    public int SendNotification(LocalNotification notification, string channelId)
    {
        if (!channels.ContainsKey(channelId))
        {
            Log.Warning("notification not scheduled: no channel \"" + channelId + "\"");
            return -1;
        }

        // Reread, so a list someone edited by hand since the start is added to, not overwritten.
        Load();
        int id = pendingList.Count == 0 ? 1 : pendingList.Max(p => p.id) + 1;
        pendingList.Add(new PendingNotification
        {
            id = id,
            channel = channelId,
            title = notification.title,
            text = notification.text,
            fireTime = notification.fireTime,
            smallIcon = notification.smallIcon,
            largeIcon = notification.largeIcon,
        });
        pendingList.Sort(static (a, b) => a.fireTime.CompareTo(b.fireTime));
        Save();
        return id;
    }

    /// <summary>Shows every reminder whose time has come, each once; returns how many.</summary>
    public int DeliverDue(DateTimeOffset now)
    {
        // Only this game writes the list (one game per data directory): while nothing in it is due, nothing is read.
        return pendingList.Count == 0 || now < pendingList[0].fireTime ? 0 : ShowDue(now);
    }

    // Apart from the check above, which runs every half minute: its closures would be made on every call.
    private int ShowDue(DateTimeOffset now)
    {
        Load();
        List<PendingNotification> due = pendingList.FindAll(p => p.fireTime <= now);
        if (due.Count == 0)
        {
            return 0;
        }

        // Off the list before it is shown: a crash in between loses a reminder rather than repeating it.
        pendingList.RemoveAll(p => p.fireTime <= now);
        Save();
        foreach (PendingNotification p in due)
        {
            // Kept in mind too, in case the list could not be saved without it.
            shown.Add((p.id, p.fireTime));
            NotificationImportance importance = channels.TryGetValue(p.channel, out NotificationChannel? c) ? c.importance : NotificationImportance.Default;
            display.Show(p, importance);
        }

        return due.Count;
    }

    private void Load()
    {
        if (!File.Exists(file))
        {
            pendingList = new List<PendingNotification>();
            return;
        }

        try
        {
            List<PendingNotification>? read = JsonSerializer.Deserialize<List<PendingNotification>>(File.ReadAllText(file));
            pendingList = read?.FindAll(p => p != null && !shown.Contains((p.id, p.fireTime))) ?? new List<PendingNotification>();
            pendingList.Sort(static (a, b) => a.fireTime.CompareTo(b.fireTime));
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning(FileName + " unreadable, no reminders pending: " + e.Message);
            pendingList = new List<PendingNotification>();
        }
    }

    private void Save()
    {
        if (!DurableFile.TryReplace(file, JsonSerializer.SerializeToUtf8Bytes(pendingList, Indented), keepOld: false, "notifications"))
        {
            Log.Warning(FileName + " not saved: " + file);
        }
    }
}
