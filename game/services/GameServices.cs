using Tessaplex.Engine;

namespace Tessaplex.Game.Services;

/// <summary>
/// The platform services the game talks to, chosen at start (<see cref="UseDesktop"/>); until then each is made on
/// first use over the running engine. Tests put their own in.
/// </summary>
public static class GameServices
{
    private static IShareSheet? share;
    private static ICloudServices? cloudServices;
    private static INotificationService? notificationService;

    public static TimeProvider clock { get; set; } = TimeProvider.System;

    public static IShareSheet shareSheet
    {
        get => share ??= new DesktopShareSheet();
        set => share = value;
    }

    public static ICloudServices cloud
    {
        get => cloudServices ??= new DesktopCloudServices(GameConfig.current.remoteConfigAddress);
        set => cloudServices = value;
    }

    public static INotificationService notifications
    {
        get => notificationService ??= DesktopNotificationsHere();
        set => notificationService = value;
    }

    /// <summary>The desktop's services over the running engine's data directory and the configuration in use.</summary>
    public static void UseDesktop()
    {
        clock = TimeProvider.System;
        share = new DesktopShareSheet();
        cloudServices = new DesktopCloudServices(GameConfig.current.remoteConfigAddress);
        notificationService = DesktopNotificationsHere();
    }

    private static DesktopNotifications DesktopNotificationsHere() =>
        new(Runtime.Current.platform.persistentDataPath, new FreedesktopReminderDisplay(Runtime.Current.resources.root));
}
