/*
 * Checks how reminders are scheduled, stored in a JSON file and delivered. Notifications() makes a
 * new service over the same data directory, which stands for a restarted game, so what it reports
 * was really stored. Due times are measured against the manual clock, and RecordingDisplay keeps
 * what would have been shown on the desktop. The last tests check the commands built for gdbus and
 * notify-send, and that the icon files exist.
 */
using System.Text.Json;
using Tessaplex.Engine;
using Tessaplex.Game.Services;

namespace Tessaplex.Game.Tests.Services;

[Collection("Game")]
public sealed class NotificationTests : IDisposable
{
    private readonly ServiceHost s = new();
    private readonly RecordingDisplay shown = new();

    public NotificationTests()
    {
        // The service must be in its static slot before a test opens a scene with a
        // NotificationManager.
        GameServices.notifications = Notifications();
    }

    public void Dispose() => s.Dispose();

    private string file => Path.Combine(s.dataDirectory, DesktopNotifications.FileName);

    /// <summary>
    /// Every service made here shares one recorder, so a reminder shown again after a restart would
    /// be noticed.
    /// </summary>
    private DesktopNotifications Notifications() => new(s.dataDirectory, shown);

    private void Launch() => s.Open(static () => new GameObject("NotificationManager").AddComponent<NotificationManager>());

    [Fact]
    public void TwoStartsWithinFourHoursLeaveTwoReminders()
    {
        Launch();
        s.clock.Advance(TimeSpan.FromHours(1));

        // A new process: a new service over the same data directory.
        GameServices.notifications = Notifications();
        Launch();

        List<PendingNotification> pending = JsonSerializer.Deserialize<List<PendingNotification>>(File.ReadAllText(file))!;
        Assert.Equal(2, pending.Count);
        // Each start adds a reminder four hours ahead and keeps the earlier one: the start at
        // 09:30 gives 13:30, the one at 10:30 gives 14:30.
        Assert.Equal([new DateTimeOffset(2026, 5, 4, 13, 30, 0, TimeSpan.Zero), new DateTimeOffset(2026, 5, 4, 14, 30, 0, TimeSpan.Zero)], pending.Select(p => p.fireTime));
        Assert.All(pending, p =>
        {
            Assert.Equal("channel_id", p.channel);
            Assert.Equal("This Block Puzzle has new combo mode!", p.title);
            Assert.Equal("Try it and you will love this block puzzle game!", p.text);
            Assert.Equal(("icon_small", "icon_large"), (p.smallIcon, p.largeIcon));
        });
        // The second service has to take the stored reminder into account when it chooses an id.
        Assert.NotEqual(pending[0].id, pending[1].id);
        Assert.Empty(shown.titles);
    }

    [Fact]
    public void ADueReminderIsShownOnceAndLeavesTheList()
    {
        Launch();
        // One second short of the four hours. The clock is moved first, then the host runs for one
        // check period so that the due reminders are looked at.
        s.clock.Advance(TimeSpan.FromHours(4) - TimeSpan.FromSeconds(1));
        s.host.Seconds(NotificationShade.CheckSeconds);
        Assert.Empty(shown.titles);

        s.clock.Advance(TimeSpan.FromSeconds(1));
        s.host.Seconds(NotificationShade.CheckSeconds);
        Assert.Equal([NotificationManager.Title], shown.titles);
        Assert.Equal([NotificationImportance.High], shown.importances);

        s.host.Seconds(NotificationShade.CheckSeconds * 3);
        // A new service reads the file, so 0 shows that the reminder was removed from storage and
        // not just from memory.
        Assert.Equal(0, Notifications().DeliverDue(s.clock.GetLocalNow()));
        Assert.Single(shown.titles);
        // Reading and writing the list again makes the comparison independent of the file's
        // whitespace.
        Assert.Equal("[]", JsonSerializer.Serialize(JsonSerializer.Deserialize<List<PendingNotification>>(File.ReadAllText(file))));
    }

    [Fact]
    public void OnlyTheDueOnesGoAndTheRestStay()
    {
        var service = (DesktopNotifications)GameServices.notifications;
        // Needed first, because SendNotification refuses a channel that is not registered.
        service.RegisterChannel(new NotificationChannel("channel_id", "Default Channel", NotificationImportance.High, "Generic notifications"));
        DateTimeOffset now = s.clock.GetLocalNow();
        service.SendNotification(new LocalNotification("later", "t", now.AddHours(5), "icon_small", "icon_large"), "channel_id");
        service.SendNotification(new LocalNotification("sooner", "t", now.AddHours(1), "icon_small", "icon_large"), "channel_id");

        // At two hours ahead the reminder for one hour is due and the one for five is not. The
        // later one was sent first, so the fire time decides and not the order of sending.
        Assert.Equal(1, service.DeliverDue(now.AddHours(2)));

        Assert.Equal(["sooner"], shown.titles);
        Assert.Equal(["later"], Notifications().pending.Select(p => p.title));
    }

    [Fact]
    public void ANotificationOnAnUnknownChannelIsNotScheduled()
    {
        var service = (DesktopNotifications)GameServices.notifications;
        int id = service.SendNotification(new LocalNotification("t", "x", s.clock.GetLocalNow(), "icon_small", "icon_large"), "no_such_channel");

        // A refusal is reported by the id -1 and a log line, not by an exception.
        Assert.Equal(-1, id);
        Assert.Empty(service.pending);
        Assert.Contains("notification not scheduled: no channel \"no_such_channel\"", ServiceHost.Lines());
    }

    /// <summary>
    /// The cases are text that is not JSON, an object instead of a list, and a list without a
    /// usable entry. The single pending reminder at the end is the one that Launch schedules.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"id\": 1}")]
    [InlineData("[null, 5]")]
    public void ADamagedListStartsEmptyAndIsWrittenAfresh(string damaged)
    {
        File.WriteAllText(file, damaged);
        GameServices.notifications = Notifications();
        Launch();

        Assert.Single(Notifications().pending);
    }

    // Each bad entry sits between two good ones; before, a null channel or title crashed the game when it came due
    // and a field of the wrong type lost the whole list.
    [Theory]
    [InlineData("""{"id": 2, "channel": null, "title": "bad", "text": "t", "fireTime": "2026-05-04T09:40:00+00:00"}""")]
    [InlineData("""{"id": 2, "channel": "channel_id", "title": null, "text": "t", "fireTime": "2026-05-04T09:40:00+00:00"}""")]
    [InlineData("""{"id": 2, "channel": "channel_id", "title": "bad", "text": 5, "fireTime": "2026-05-04T09:40:00+00:00"}""")]
    [InlineData("""{"id": "2", "channel": "channel_id", "title": "bad", "text": "t", "fireTime": "2026-05-04T09:40:00+00:00"}""")]
    [InlineData("""{"id": 2, "channel": "channel_id", "title": "bad", "text": "t", "fireTime": "soon"}""")]
    [InlineData("""{"id": 2, "channel": "channel_id", "title": "bad", "text": "t", "fireTime": "2026-05-04T09:40:00+00:00", "largeIcon": ["x"]}""")]
    [InlineData("null")]
    [InlineData("5")]
    public void AnEntryWithANullOrWronglyTypedFieldIsDroppedWithOneWarningAndTheRestKept(string bad)
    {
        // Without an icon field the good entries are still kept, so those fields are optional.
        const string Good1 = """{"id": 1, "channel": "channel_id", "title": "first", "text": "t", "fireTime": "2026-05-04T09:35:00+00:00"}""";
        const string Good2 = """{"id": 3, "channel": "channel_id", "title": "second", "text": "t", "fireTime": "2026-05-04T09:45:00+00:00"}""";
        string original = "[" + Good1 + ", " + bad + ", " + Good2 + "]";
        File.WriteAllText(file, original);
        Log.Clear();

        DesktopNotifications service = Notifications();
        Assert.Equal(["first", "second"], service.pending.Select(p => p.title));
        Assert.Equal(["warn: notifications.json: 1 reminders with a null or wrongly typed field dropped, 2 kept"], Log.Lines.Where(l => l.StartsWith("warn", StringComparison.Ordinal)));

        // At 10:30 both kept reminders, due at 09:35 and 09:45, are overdue. Only the later one is
        // shown and counted, yet both leave the list.
        Assert.Equal(1, service.DeliverDue(s.clock.GetLocalNow().AddHours(1)));
        Assert.Equal(["second"], shown.titles);
        Assert.Empty(Notifications().pending);
        // Dropping entries loses data, so the file's earlier text must survive in a backup, and in
        // exactly one.
        Assert.Equal(original, File.ReadAllText(Assert.Single(Directory.GetFiles(s.dataDirectory, DesktopNotifications.FileName + ".*.bak"))));
        // Exactly one more warning than after loading.
        Assert.Equal(2, Log.Lines.Count(l => l.StartsWith("warn", StringComparison.Ordinal)));
    }

    [Fact]
    public void ManyRemindersThatCameDueWhileClosedShowAsTheLatestOne()
    {
        DateTimeOffset now = s.clock.GetLocalNow();
        // Reminder i is due 300 - i hours ago, so r0 is the oldest and r299, one hour overdue, the
        // latest. The one for tomorrow must survive the clean-up.
        var list = Enumerable.Range(0, 300).Select(i => new PendingNotification { id = i + 1, channel = "channel_id", title = "r" + i, text = "t", fireTime = now.AddHours(-300 + i) }).ToList();
        list.Add(new PendingNotification { id = 301, channel = "channel_id", title = "tomorrow", text = "t", fireTime = now.AddDays(1) });
        File.WriteAllText(file, JsonSerializer.Serialize(list));
        Log.Clear();

        DesktopNotifications service = Notifications();
        Assert.Equal(1, service.DeliverDue(now));

        Assert.Equal(["r299"], shown.titles);
        Assert.Equal(["tomorrow"], Notifications().pending.Select(p => p.title));
        Assert.Contains("info: reminders: 299 older ones came due while the game was closed; showing only the latest", Log.Lines);
        // The 299 skipped reminders are gone rather than put off, so a second call finds nothing
        // to show.
        Assert.Equal(0, service.DeliverDue(now));
        Assert.Single(shown.titles);
    }

    [Fact]
    public void TheGdbusCommandQuotesEveryTextForTheBus()
    {
        // Title and text hold a quote, a backslash and a line break, each of which must be escaped
        // inside the quoted arguments. The space in the icon path must become %20 in its URI. With
        // both tools available, gdbus is preferred.
        var n = new PendingNotification { title = "It's \\ new", text = "line one\nline two" };
        System.Diagnostics.ProcessStartInfo start = FreedesktopReminderDisplay.Command(n, NotificationImportance.High, "/c/Sprites/icon_small.png", "/c/My Sprites/icon_large.png", useBus: true, useNotifySend: true)!;

        Assert.Equal("gdbus", start.FileName);
        Assert.Equal(
            [
                "call", "--session", "--dest", "org.freedesktop.Notifications", "--object-path", "/org/freedesktop/Notifications",
                "--method", "org.freedesktop.Notifications.Notify", "'Tessaplex'", "uint32 0", "'file:///c/Sprites/icon_small.png'",
                "'It\\'s \\\\ new'", "'line one\\nline two'", "@as []",
                "{'image-path': <'file:///c/My%20Sprites/icon_large.png'>, 'urgency': <byte 1>}", "int32 -1",
            ],
            start.ArgumentList);
    }

    [Fact]
    public void WithoutTheBusNotifySendIsUsedAndWithoutEitherNothingRuns()
    {
        // The title starts with a hyphen, so the "--" in front of it is needed to keep notify-send
        // from reading it as an option.
        var n = new PendingNotification { title = "-t", text = "x" };
        System.Diagnostics.ProcessStartInfo start = FreedesktopReminderDisplay.Command(n, NotificationImportance.Low, "/s.png", "/l.png", useBus: false, useNotifySend: true)!;

        Assert.Equal("notify-send", start.FileName);
        Assert.Equal(["--app-name=Tessaplex", "--urgency=low", "--icon=/l.png", "--", "-t", "x"], start.ArgumentList);
        // With neither tool there is no command, and the caller gets null instead of a start that
        // would fail.
        Assert.Null(FreedesktopReminderDisplay.Command(n, NotificationImportance.Low, "/s.png", "/l.png", useBus: false, useNotifySend: false));
    }

    [Fact]
    public void TheIconsComeFromTheContent()
    {
        // The constants are names without an extension, so a renamed sprite would show up here and
        // not as a missing icon on the desktop.
        string sprites = Path.Combine(HeadlessHost.FindContent(), "Sprites");
        Assert.True(File.Exists(Path.Combine(sprites, NotificationManager.SmallIcon + ".png")));
        Assert.True(File.Exists(Path.Combine(sprites, NotificationManager.LargeIcon + ".png")));
    }

    private sealed class RecordingDisplay : IReminderDisplay
    {
        public List<string> titles { get; } = new();

        public List<NotificationImportance> importances { get; } = new();

        /// <summary>
        /// Both lists grow together, so the same index in each belongs to the same reminder.
        /// </summary>
        public void Show(PendingNotification notification, NotificationImportance importance)
        {
            titles.Add(notification.title);
            importances.Add(importance);
        }
    }
}
