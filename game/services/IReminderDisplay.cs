namespace Tessaplex.Game.Services;

/// <summary>Puts a due notification in front of the user.</summary>
public interface IReminderDisplay
{
    void Show(PendingNotification notification, NotificationImportance importance);
}
