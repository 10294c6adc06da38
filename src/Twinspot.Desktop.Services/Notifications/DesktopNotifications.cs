using Twinspot.Engine.Files;
using Twinspot.Engine.Logging;
using Twinspot.Engine.Platform;
using Twinspot.Desktop.Services.Platform;

namespace Twinspot.Desktop.Services.Notifications;

/// <summary>
/// Local notifications on the desktop. The channels and the schedule are kept in one JSON file,
/// replaced atomically after every change, so they outlive the game; where the computer can show a
/// notification later by itself, each one is also handed to it. A file that cannot be read is
/// logged, kept aside as a ".corrupt" copy and taken as empty. A notification whose time has passed
/// is no longer pending: it was handed over (or, without a system scheduler, could not be shown).
/// Once shown, notifications belong to the desktop, so there is nothing of them to withdraw.
/// </summary>
public sealed class DesktopNotifications : ILocalNotifications
{
    public const string DefaultFileName = "notifications.json";
    public const string CorruptSuffix = ".corrupt";

    /// <summary>Largest schedule read: the game keeps a handful of reminders.</summary>
    public const int MaxBytes = 64 * 1024;

    private readonly Dictionary<string, NotificationChannel> _channels = new(StringComparer.Ordinal);
    private readonly List<LocalNotification> _scheduled = new();
    private readonly Log _log;
    private readonly ISystemNotificationScheduler? _system;
    private readonly TimeProvider _clock;
    private readonly AtomicFileWriter _writer;

    /// <param name="system">Hands notifications to the desktop; null keeps them in the file only.</param>
    /// <param name="clock">Decides which notifications are past; the system clock by default.</param>
    public DesktopNotifications(string filePath, Log log, ISystemNotificationScheduler? system = null, TimeProvider? clock = null,
        AtomicFileWriter? writer = null)
    {
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        _system = system;
        _clock = clock ?? TimeProvider.System;
        _writer = writer ?? new AtomicFileWriter();
        Load();
    }

    /// <summary>The schedule of the data folder, in <see cref="DefaultFileName"/>.</summary>
    public static DesktopNotifications InFolder(DataFolder folder, Log log, ISystemNotificationScheduler? system = null) =>
        new(folder.PathOf(DefaultFileName), log, system);

    public string FilePath { get; }

    /// <summary>Where the unreadable file found at start was kept, or null.</summary>
    public string? CorruptCopy { get; private set; }

    public IReadOnlyDictionary<string, NotificationChannel> Channels => _channels;

    public IReadOnlyList<LocalNotification> Pending
    {
        get
        {
            var now = Now;
            return _scheduled.Where(n => NotificationScheduleFile.LocalTime(n.FireTime) > now).ToList();
        }
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        if (_channels.TryGetValue(channel.Id, out var known) && known == channel)
            return;
        _channels[channel.Id] = channel;
        Save();
    }

    public void Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!_channels.ContainsKey(notification.ChannelId))
            _log.Warning($"Notification {notification.Id} is posted on channel <{notification.ChannelId}>, which is not registered");
        _scheduled.RemoveAll(n => n.Id == notification.Id);
        _scheduled.Add(notification);
        DropPast();
        Save();
        _system?.Schedule(notification, _channels.GetValueOrDefault(notification.ChannelId));
    }

    public void Cancel(int id)
    {
        if (_scheduled.RemoveAll(n => n.Id == id) > 0)
            Save();
        _system?.Cancel(id);
    }

    public void CancelAll()
    {
        if (_scheduled.Count > 0)
        {
            _scheduled.Clear();
            Save();
        }
        _system?.CancelAll();
    }

    public void CancelDelivered(int id)
    {
    }

    public void CancelAllDelivered()
    {
    }

    private DateTime Now => _clock.GetLocalNow().DateTime;

    private void DropPast()
    {
        var now = Now;
        _scheduled.RemoveAll(n => NotificationScheduleFile.LocalTime(n.FireTime) <= now);
    }

    private void Save()
    {
        try
        {
            _writer.Write(FilePath, NotificationScheduleFile.Write(new NotificationSchedule(_channels.Values.ToList(), _scheduled.ToList())));
        }
        catch (Exception e)
        {
            _log.Error($"Cannot save the notification schedule <{FilePath}>: {e.Message}");
        }
    }

    private void Load()
    {
        try
        {
            AtomicFileWriter.DiscardLeftover(FilePath);
        }
        catch (Exception e)
        {
            _log.Warning($"Cannot look for an unfinished write beside <{FilePath}>: {e.Message}");
        }
        try
        {
            if (DataFile.ReadIfExists(FilePath, MaxBytes) is not { } bytes)
                return;
            var schedule = NotificationScheduleFile.Read(bytes);
            foreach (var channel in schedule.Channels)
                _channels[channel.Id] = channel;
            foreach (var notification in schedule.Scheduled)
            {
                _scheduled.RemoveAll(n => n.Id == notification.Id);
                _scheduled.Add(notification);
            }
            DropPast();
        }
        catch (Exception e)
        {
            _channels.Clear();
            _scheduled.Clear();
            SetAside(e.Message);
        }
    }

    private void SetAside(string reason)
    {
        if (DataFile.MoveAside(FilePath, CorruptSuffix) is { } copy)
        {
            CorruptCopy = copy;
            _log.Error($"Notification schedule <{FilePath}> cannot be read ({reason}); it is kept as <{copy}> and the schedule starts empty");
        }
        else
        {
            _log.Error($"Notification schedule <{FilePath}> cannot be read ({reason}) nor kept aside (it cannot be renamed); the schedule starts empty");
        }
    }
}
