using Tessaplex.Engine;

namespace Tessaplex.Game.Services;

/// <summary>
/// A desktop has no share sheet: the subject and the text go to the clipboard, ready to paste anywhere, and a toast
/// says so (and names the attached file, which stays in the cache directory).
/// </summary>
public sealed class DesktopShareSheet : IShareSheet
{
    public const string CopiedMessage = "Link copied to the clipboard";

    public void Share(string subject, string text, string? attachedFile)
    {
        Runtime.Current.platform.clipboard = subject + "\n" + text;
        string message = attachedFile == null ? CopiedMessage : CopiedMessage + "\nScreenshot saved as \"" + Path.GetFileName(attachedFile) + "\"";
        Log.Info("share: " + message.Replace('\n', ';') + (attachedFile == null ? "" : " (" + attachedFile + ")"));
        ShareToast.Show(message);
    }
}
