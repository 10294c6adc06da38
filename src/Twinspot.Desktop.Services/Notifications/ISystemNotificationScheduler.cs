using Twinspot.Engine.Platform;

namespace Twinspot.Desktop.Services.Notifications;

/// <summary>Hands notifications to the desktop so that they show at their time while the game is closed.</summary>
public interface ISystemNotificationScheduler
{
    /// <summary>Schedules <paramref name="notification"/>, replacing one of the same identifier.</summary>
    void Schedule(LocalNotification notification, NotificationChannel? channel);

    void Cancel(int id);

    /// <summary>Withdraws every notification of the game handed to the system, also those of earlier runs.</summary>
    void CancelAll();
}
