namespace Twinspot.Engine.Platform;

/// <param name="Importance">The system's importance level; 3 is the ordinary default.</param>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance = NotificationChannel.DefaultImportance)
{
    public const int DefaultImportance = 3;
}

/// <param name="FireTime">Local date and time at which it is shown.</param>
/// <param name="SmallIcon">Name of the small icon resource, or empty for none.</param>
/// <param name="LargeIcon">Name of the large icon resource, or empty for none.</param>
public sealed record LocalNotification(
    int Id,
    string ChannelId,
    string Title,
    string Text,
    DateTime FireTime,
    string SmallIcon = "",
    string LargeIcon = "");
