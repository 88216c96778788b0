/*
 * Turns a reminder into a command line and runs it as a separate process. Show finds out which
 * programs exist, Command builds the arguments without starting anything, and Quote and FileUri
 * bring texts and icon paths into the form gdbus reads. The process is followed from a pool task
 * that posts its result to the runtime, so a failed command appears in the log and not at the
 * caller.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Text;
using Tessaplex.Engine;

namespace Tessaplex.Game.Services;

/// <summary>
/// Shows a reminder through the desktop's notification service: the freedesktop notification interface on the session
/// bus (by gdbus), else notify-send, else the debug log. The program runs in the background and is not waited for;
/// if it fails, the log says so and keeps the reminder's text.
/// </summary>
public sealed class FreedesktopReminderDisplay : IReminderDisplay
{
    public const string AppName = "Tessaplex";

    private readonly string contentRoot;

    public FreedesktopReminderDisplay(string contentRoot)
    {
        this.contentRoot = contentRoot;
    }

    public void Show(PendingNotification notification, NotificationImportance importance)
    {
        string? bus = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        // The bus way needs both a session address and gdbus on the PATH; either one alone falls
        // back to notify-send.
        ProcessStartInfo? start = Command(notification, importance, IconPath(notification.smallIcon), IconPath(notification.largeIcon), !string.IsNullOrEmpty(bus) && OnPath("gdbus"), OnPath("notify-send"));
        if (start == null)
        {
            Log.Info("reminder (no notification service): " + notification.title + " — " + notification.text);
            return;
        }

        // Read before the pool task starts, so that it depends neither on Runtime.Current nor on
        // later changes to the notification.
        Runtime runtime = Runtime.Current;
        string title = notification.title;
        string text = notification.text;
        _ = Task.Run(async () =>
        {
            string outcome;
            bool shown = false;
            try
            {
                using Process process = Process.Start(start) ?? throw new InvalidOperationException("not started");
                // Both pipes are read together and before the wait for exit: a program that fills
                // a pipe nobody empties would block and never end. The standard output itself is
                // not used.
                Task<string> output = process.StandardOutput.ReadToEndAsync();
                string error = await process.StandardError.ReadToEndAsync().ConfigureAwait(false);
                await output.ConfigureAwait(false);
                await process.WaitForExitAsync().ConfigureAwait(false);
                shown = process.ExitCode == 0;
                outcome = shown ? "" : start.FileName + " failed (" + process.ExitCode + "): " + error.Trim();
            }
            catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
            {
                outcome = start.FileName + " could not run: " + e.Message;
            }

            runtime.Post(() =>
            {
                if (shown)
                {
                    Log.Info("reminder shown: " + title);
                }
                else
                {
                    Log.Warning("reminder: " + outcome);
                    Log.Info("reminder (not shown): " + title + " — " + text);
                }
            });
        });
    }

    /// <summary>The command that shows the reminder with the icons at these paths, or null when neither way exists here.</summary>
    public static ProcessStartInfo? Command(PendingNotification n, NotificationImportance importance, string smallIcon, string largeIcon, bool useBus, bool useNotifySend)
    {
        var start = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // 0 is low and 1 is normal; an importance other than Low is sent as normal.
        int urgency = importance == NotificationImportance.Low ? 0 : 1;
        if (useBus)
        {
            start.FileName = "gdbus";
            // The values follow the order of Notify's parameters: application name, id to replace,
            // icon, title, body, actions, hints, time-out. Id 0 replaces nothing, and -1 leaves
            // the time-out to the service. The empty action list needs its type written out, as
            // none can be inferred from it.
            foreach (string a in new[]
            {
                "call", "--session", "--dest", "org.freedesktop.Notifications", "--object-path", "/org/freedesktop/Notifications",
                "--method", "org.freedesktop.Notifications.Notify",
                Quote(AppName), "uint32 0", Quote(FileUri(smallIcon)), Quote(n.title), Quote(n.text), "@as []",
                "{'image-path': <" + Quote(FileUri(largeIcon)) + ">, 'urgency': <byte " + urgency + ">}",
                "int32 -1",
            })
            {
                start.ArgumentList.Add(a);
            }

            return start;
        }

        if (useNotifySend)
        {
            start.FileName = "notify-send";
            // The "--" ends the options, so a title that begins with a dash is still taken as
            // text. ArgumentList passes each entry as one argument, so spaces and quotes need no
            // escaping here.
            foreach (string a in new[] { "--app-name=" + AppName, "--urgency=" + (urgency == 0 ? "low" : "normal"), "--icon=" + largeIcon, "--", n.title, n.text })
            {
                start.ArgumentList.Add(a);
            }

            return start;
        }

        return null;
    }

    /// <summary>A text as a GVariant string literal, the form gdbus reads its arguments in.</summary>
    public static string Quote(string text)
    {
        var b = new StringBuilder(text.Length + 2).Append('\'');
        foreach (char c in text)
        {
            switch (c)
            {
                case '\\':
                case '\'':
                    b.Append('\\').Append(c);
                    break;
                case '\n':
                    b.Append("\\n");
                    break;
                default:
                    if (char.IsControl(c))
                    {
                        b.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        b.Append(c);
                    }

                    break;
            }
        }

        return b.Append('\'').ToString();
    }

    private static string FileUri(string path) => new Uri(Path.GetFullPath(path)).AbsoluteUri;

    /// <summary>
    /// The name "bell" gives Sprites/bell.png under the content root; whether the file exists is
    /// not checked.
    /// </summary>
    private string IconPath(string name) => Path.GetFullPath(Path.Combine(contentRoot, "Sprites", name + ".png"));

    /// <summary>
    /// Splits at colons, as Unix does, and an unset PATH counts as not found. Only existence is
    /// tested, so the start can still fail, which Show catches and logs.
    /// </summary>
    private static bool OnPath(string program)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        return path != null && path.Split(':', StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, program)));
    }
}
