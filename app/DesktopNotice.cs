using System.Diagnostics;

namespace Tessaplex.App;

/// <summary>
/// A start-up failure shown in the desktop's notifications as well: a game started from a menu has no terminal in
/// which to read why it did not open. Where there is no notification tool, the terminal and the log are all there is.
/// </summary>
internal static class DesktopNotice
{
    private const string Tool = "notify-send";

    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(3);

    public static void Send(string summary, string body)
    {
        string? tool = Environment.GetEnvironmentVariable("PATH")?.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, Tool)).FirstOrDefault(File.Exists);
        if (tool == null)
        {
            return;
        }

        try
        {
            var start = new ProcessStartInfo(tool) { UseShellExecute = false };
            foreach (string a in new[] { "--app-name=Tessaplex", "--icon=tessaplex", "--urgency=critical", summary, body })
            {
                start.ArgumentList.Add(a);
            }

            using Process? process = Process.Start(start);

            // A notification service that does not answer must not hold the exit.
            process?.WaitForExit(Limit);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
        }
    }
}
