namespace Twinspot.Engine.Platform;

/// <summary>Notifications the device shows at a set local time, even while the game is closed.</summary>
public interface ILocalNotifications
{
    /// <summary>Registers a channel; registering an identifier again replaces its settings.</summary>
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules a notification; one already scheduled under the same identifier is replaced.</summary>
    void Schedule(LocalNotification notification);

    /// <summary>Withdraws a scheduled notification.</summary>
    void Cancel(int id);

    /// <summary>Removes a notification that has already been shown.</summary>
    void CancelDelivered(int id);

    /// <summary>Withdraws every scheduled notification of the application.</summary>
    void CancelAll();

    /// <summary>Removes every notification of the application that has already been shown.</summary>
    void CancelAllDelivered();

    /// <summary>The notifications scheduled and not yet shown, in the order they were scheduled.</summary>
    IReadOnlyList<LocalNotification> Pending { get; }
}
