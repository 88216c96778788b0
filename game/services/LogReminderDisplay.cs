using Tessaplex.Engine;

namespace Tessaplex.Game.Services;

/// <summary>With no notification service the reminder goes to the debug log.</summary>
public sealed class LogReminderDisplay : IReminderDisplay
{
    public void Show(PendingNotification notification, NotificationImportance importance) =>
        Log.Info("reminder (no notification service): " + notification.title + " — " + notification.text);
}
