/*
 * Keeps the icon names and channel id in static fields so that later sends can omit them, and
 * passes each call to the platform's notification service, doing nothing when there is none.
 * Initialize belongs before the first send, because it registers the channel under the id that
 * notifications carry; LocalNotificationManager calls it when created.
 */
using Twinspot.Engine.Platform;
using Twinspot.Game.Core;

namespace Twinspot.Game.Services.Device;

/// <summary>A thin layer over the device's local notifications: one channel, icon names, send and cancel.</summary>
public static class NotificationManager
{
    public const string DefaultChannel = "Generic";

    private static string _smallIconName = "";
    private static string _largeIconName = "";
    private static string _notificationChannelId = "generic";

    private static ILocalNotifications? Service => GamePlatform.Get<ILocalNotifications>();

    public static void Initialize() => Initialize("", "", DefaultChannel);

    public static void Initialize(string notificationChannelName) => Initialize("", "", notificationChannelName);

    public static void Initialize(string smallIconName, string largeIconName) => Initialize(smallIconName, largeIconName, DefaultChannel);

    /// <summary>
    /// Null icon names become empty, but the channel name must not be null. A later call replaces
    /// the stored values for the sends that follow.
    /// </summary>
    public static void Initialize(string smallIconName, string largeIconName, string notificationChannelName)
    {
        _smallIconName = smallIconName ?? "";
        _largeIconName = largeIconName ?? "";
        // The name Generic becomes the id generic, the value the field starts with.
        _notificationChannelId = notificationChannelName.ToLowerInvariant();
        Service?.RegisterChannel(new NotificationChannel(_notificationChannelId, notificationChannelName,
            notificationChannelName + " notifications", NotificationChannel.DefaultImportance));
    }

    public static void SendNotification(int id, string title, string body, DateTime fireTime) =>
        SendNotification(id, title, body, fireTime, _smallIconName, _largeIconName);

    /// <summary>
    /// Overrides the icons for one notification; the channel is still the one last initialised.
    /// </summary>
    public static void SendNotification(int id, string title, string body, DateTime fireTime, string smallIconName, string largeIconName) =>
        Service?.Schedule(new LocalNotification(id, _notificationChannelId, title, body, fireTime, smallIconName ?? "", largeIconName ?? ""));

    /// <summary>
    /// Needs the id given to SendNotification; LocalNotificationManager draws random ids without
    /// keeping them, so it cancels everything instead.
    /// </summary>
    public static void CancelNotification(int id) => Service?.Cancel(id);
    public static void CancelDeliveredNotification(int id) => Service?.CancelDelivered(id);
    public static void CancelAllNotifications() => Service?.CancelAll();
    public static void CancelAllDeliveredNotifications() => Service?.CancelAllDelivered();
}
