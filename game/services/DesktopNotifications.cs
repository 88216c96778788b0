using System.Text.Json;
using System.Text.Json.Serialization;
using Tessaplex.Engine;

namespace Tessaplex.Game.Services;

/// <summary>
/// Local notifications on a desktop. Scheduling adds to a pending list kept in "notifications.json" in the data
/// directory, so reminders outlive the process; <see cref="DeliverDue"/> (called while the game runs) takes each due
/// reminder off the list, saves the list, and then shows it once (several due at once show as the latest of them).
/// A list this user may not read is left as it is.
/// </summary>
public sealed partial class DesktopNotifications : INotificationService
{
    public const string FileName = "notifications.json";

    private readonly string file;
    private readonly IReminderDisplay display;
    private readonly Dictionary<string, NotificationChannel> channels = new(StringComparer.Ordinal);
    private readonly HashSet<(int, DateTimeOffset)> shown = new();
    private List<PendingNotification> pendingList = new();
    private bool keepOld;
    private bool unsaved;
    private string? lastProblem;
    private string? toldBefore;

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

    /// <summary>Takes every reminder whose time has come off the list and shows the latest of them; returns how many were shown (0 or 1).</summary>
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
        }

        // Reminders that came due while the game was closed say the same thing: the latest one stands for them all.
        PendingNotification latest = due[^1];
        if (due.Count > 1)
        {
            Log.Info("reminders: " + (due.Count - 1) + " older ones came due while the game was closed; showing only the latest");
        }

        NotificationImportance importance = channels.TryGetValue(latest.channel, out NotificationChannel? c) ? c.importance : NotificationImportance.Default;
        display.Show(latest, importance);
        return 1;
    }

    private void Load()
    {
        toldBefore = lastProblem;
        lastProblem = null;
        byte[]? raw = RegularFile.Read(file, RegularFile.DefaultMaxBytes, out FileProblem problem, out string reason);
        pendingList = new List<PendingNotification>();
        switch (problem)
        {
            case FileProblem.None:
                pendingList = Parse(raw!);
                pendingList.RemoveAll(p => shown.Contains((p.id, p.fireTime)));
                pendingList.Sort(static (a, b) => a.fireTime.CompareTo(b.fireTime));
                break;
            case FileProblem.Missing:
                break;
            case FileProblem.Denied:
                // Not damage: the reminders in it are kept for a run that may read them.
                unsaved = true;
                Tell(FileName + " may not be read (" + reason + "); reminders are neither shown nor kept in this run");
                break;
            default:
                keepOld = true;
                Tell(FileName + " is damaged (" + reason + "); no reminders pending, it is kept aside at the next save");
                break;
        }
    }

    // Entry by entry: one reminder with a null or a field of the wrong kind costs only itself.
    private List<PendingNotification> Parse(byte[] raw)
    {
        var read = new List<PendingNotification>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(raw);
        }
        catch (JsonException e)
        {
            keepOld = true;
            Tell(FileName + " is not JSON, no reminders pending: " + e.Message);
            return read;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                keepOld = true;
                Tell(FileName + " holds no list, no reminders pending");
                return read;
            }

            int dropped = 0;
            foreach (JsonElement entry in doc.RootElement.EnumerateArray())
            {
                try
                {
                    if (entry.Deserialize(StrictJson.Default.PendingNotification) is PendingNotification p)
                    {
                        read.Add(p);
                        continue;
                    }
                }
                catch (JsonException)
                {
                }

                dropped++;
            }

            if (dropped > 0)
            {
                keepOld = true;
                Tell(FileName + ": " + dropped + " reminders with a null or wrongly typed field dropped, " + read.Count + " kept");
            }
        }

        return read;
    }

    // The list is read again before each change: a problem that stays is told once, not at every reading.
    private void Tell(string problem)
    {
        if (problem != toldBefore)
        {
            Log.Warning(problem);
        }

        lastProblem = problem;
    }

    private void Save()
    {
        if (unsaved)
        {
            return;
        }

        if (!DurableFile.TryReplace(file, JsonSerializer.SerializeToUtf8Bytes(pendingList, IndentedJson.Default.ListPendingNotification), keepOld, "notifications"))
        {
            Log.Warning(FileName + " not saved: " + file);
            return;
        }

        keepOld = false;
    }

    [JsonSourceGenerationOptions(WriteIndented = true)]
    [JsonSerializable(typeof(List<PendingNotification>))]
    private sealed partial class IndentedJson : JsonSerializerContext;

    [JsonSourceGenerationOptions(RespectNullableAnnotations = true)]
    [JsonSerializable(typeof(PendingNotification))]
    private sealed partial class StrictJson : JsonSerializerContext;
}
