namespace Tessaplex.Game.Services;

/// <summary>Local notifications: channels, and notifications scheduled for a time.</summary>
public interface INotificationService
{
    /// <summary>Adds the channel, or replaces the one with its id.</summary>
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules <paramref name="notification"/> on a registered channel; the id of the scheduled notification, or −1 when it was not scheduled.</summary>
    int SendNotification(LocalNotification notification, string channelId);
}
