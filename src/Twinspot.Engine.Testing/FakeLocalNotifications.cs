/*
 * Keeps scheduled notifications in one list and delivered ones in another. No clock runs here: a
 * notification moves across only when the test calls DeliverDue with a time of its choice. Each
 * list has its own cancel methods, so cancelling a schedule leaves delivered notifications alone,
 * and the reverse.
 */
using Twinspot.Engine.Platform;

namespace Twinspot.Engine.Testing;

/// <summary>Keeps the channels and the schedule; <see cref="DeliverDue"/> shows what is due by a given time.</summary>
public sealed class FakeLocalNotifications : RecordingDouble, ILocalNotifications
{
    private readonly Dictionary<string, NotificationChannel> _channels = new(StringComparer.Ordinal);
    private readonly List<LocalNotification> _pending = new();
    private readonly List<LocalNotification> _delivered = new();

    public IReadOnlyDictionary<string, NotificationChannel> Channels => _channels;
    public IReadOnlyList<LocalNotification> Pending => _pending;
    public IReadOnlyList<LocalNotification> Delivered => _delivered;

    public void RegisterChannel(NotificationChannel channel)
    {
        Record(nameof(RegisterChannel), channel);
        _channels[channel.Id] = channel;
    }

    public void Schedule(LocalNotification notification)
    {
        Record(nameof(Schedule), notification);
        // At most one pending notification exists per identifier: scheduling the same one again
        // replaces it and moves it to the end.
        _pending.RemoveAll(n => n.Id == notification.Id);
        _pending.Add(notification);
    }

    public void Cancel(int id)
    {
        Record(nameof(Cancel), id);
        _pending.RemoveAll(n => n.Id == id);
    }

    public void CancelDelivered(int id)
    {
        Record(nameof(CancelDelivered), id);
        // One identifier can be here several times, since it may be scheduled again after
        // delivery; all its entries go.
        _delivered.RemoveAll(n => n.Id == id);
    }

    public void CancelAll()
    {
        Record(nameof(CancelAll));
        _pending.Clear();
    }

    public void CancelAllDelivered()
    {
        Record(nameof(CancelAllDelivered));
        _delivered.Clear();
    }

    /// <summary>Moves every notification due at or before <paramref name="now"/> to <see cref="Delivered"/>; returns them.</summary>
    public IReadOnlyList<LocalNotification> DeliverDue(DateTime now)
    {
        // The list is built before the loop because removing from _pending while enumerating it
        // would throw. With fire times 10:00 and 12:00, a call at 10:00 delivers only the first.
        // Order follows scheduling, not fire time.
        var due = _pending.Where(n => n.FireTime <= now).ToList();
        foreach (var n in due)
        {
            _pending.Remove(n);
            _delivered.Add(n);
        }
        return due;
    }
}
