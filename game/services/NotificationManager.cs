/*
 * Registers a High-importance channel, then schedules one reminder on it when the component
 * starts. Both calls go through GameServices.notifications and are tied together by ChannelId.
 */
using Tessaplex.Engine;

namespace Tessaplex.Game.Services;

/// <summary>Schedules the reminder four hours ahead each time it starts (every launch: it lives in the splash scene).</summary>
public sealed class NotificationManager : Component
{
    public const string ChannelId = "channel_id";
    public const string ChannelName = "Default Channel";
    public const string ChannelDescription = "Generic notifications";
    public const string Title = "This Block Puzzle has new combo mode!";
    public const string Text = "Try it and you will love this block puzzle game!";
    public const string SmallIcon = "icon_small";
    public const string LargeIcon = "icon_large";
    public static readonly TimeSpan Ahead = TimeSpan.FromHours(4);

    /// <summary>
    /// Kept per instance, so a newly created component schedules again.
    /// </summary>
    private bool _checknotification;

    public void CreateNotifiChannel() =>
        GameServices.notifications.RegisterChannel(new NotificationChannel(ChannelId, ChannelName, NotificationImportance.High, ChannelDescription));

    /// <summary>
    /// Counts from the clock at the moment of the call: at 21:30 local time the reminder is due at
    /// 01:30 the next day.
    /// </summary>
    public void SendNotification() =>
        GameServices.notifications.SendNotification(new LocalNotification(Title, Text, GameServices.clock.GetLocalNow() + Ahead, SmallIcon, LargeIcon), ChannelId);

    protected override void Start()
    {
        if (_checknotification)
        {
            return;
        }

        CreateNotifiChannel();
        SendNotification();
        // Set last, so an exception from either call leaves it false.
        _checknotification = true;
    }
}
