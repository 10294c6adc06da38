using Twinspot.Engine.Logging;
using Twinspot.Engine.Platform;
using Twinspot.Desktop.Services.Notifications;
using Twinspot.Desktop.Services.Tests.Platform;

namespace Twinspot.Desktop.Services.Tests.Services;

public sealed class DesktopNotificationsTests : IDisposable
{
    private static readonly NotificationChannel Generic = new("generic", "Generic", "Generic notifications");

    private readonly TemporaryFolder _folder = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _sink = new();
    private readonly ManualClock _clock = new(new DateTimeOffset(2031, 6, 1, 12, 0, 0, TimeSpan.Zero));
    private readonly RecordingScheduler _system = new();

    public DesktopNotificationsTests() => _log.AddSink(_sink);

    public void Dispose() => _folder.Dispose();

    private string FilePath => _folder.File(DesktopNotifications.DefaultFileName);

    private DateTime Now => _clock.GetLocalNow().DateTime;

    private DesktopNotifications Open(ISystemNotificationScheduler? system = null) => new(FilePath, _log, system, _clock);

    private LocalNotification Reminder(int id, double hours, string text = "Come back") =>
        new(id, Generic.Id, "Friends need help", text, Now.AddHours(hours), "anp_heart", "app_icon");

    [Fact]
    public void Channels_and_the_schedule_outlive_a_restart_in_the_order_scheduled()
    {
        var first = Open();
        first.RegisterChannel(Generic);
        first.Schedule(Reminder(7, 168, "a week"));
        first.Schedule(Reminder(3, 24, "a day"));
        first.Schedule(Reminder(9, 48, "replaced"));
        first.Schedule(Reminder(9, 72, "two days \"quoted\", Привет"));
        first.Cancel(7);

        var reopened = Open();

        Assert.Equal(Generic, reopened.Channels["generic"]);
        Assert.Equal([Reminder(3, 24, "a day"), Reminder(9, 72, "two days \"quoted\", Привет")], reopened.Pending);
        Assert.Equal(Now.AddHours(72), reopened.Pending[1].FireTime);
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void Cancel_all_empties_the_schedule_on_disk_too()
    {
        var first = Open();
        first.RegisterChannel(Generic);
        first.Schedule(Reminder(1, 24));
        first.Schedule(Reminder(2, 168));

        first.CancelAll();

        Assert.Empty(first.Pending);
        Assert.Empty(Open().Pending);
        Assert.Equal(Generic, Open().Channels["generic"]);
    }

    [Fact]
    public void A_notification_whose_time_has_come_is_no_longer_pending()
    {
        var notifications = Open();
        notifications.RegisterChannel(Generic);
        notifications.Schedule(Reminder(1, 24));
        notifications.Schedule(Reminder(2, 168));

        _clock.Advance(TimeSpan.FromHours(25));

        Assert.Equal([2], notifications.Pending.Select(n => n.Id));
        Assert.Equal([2], Open().Pending.Select(n => n.Id));
    }

    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "not json", "{ this is not json"u8.ToArray() },
        { "not an object", "[1, 2, 3]"u8.ToArray() },
        { "missing list", """{"format":1,"channels":[]}"""u8.ToArray() },
        { "bad entry", """{"format":1,"channels":[],"scheduled":[{"id":"x"}]}"""u8.ToArray() },
        { "bad time", """{"format":1,"channels":[],"scheduled":[{"id":1,"channel":"generic","title":"t","text":"x","fireTime":"soon","smallIcon":"","largeIcon":""}]}"""u8.ToArray() },
        { "binary", new byte[] { 0, 159, 146, 150, 255 } },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_logged_kept_aside_and_taken_as_empty(string kind, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);

        var notifications = Open();

        Assert.Empty(notifications.Pending);
        Assert.Empty(notifications.Channels);
        Assert.Equal(FilePath + DesktopNotifications.CorruptSuffix, notifications.CorruptCopy);
        Assert.Equal(content, File.ReadAllBytes(notifications.CorruptCopy!));
        var error = Assert.Single(_sink.Messages(LogLevel.Error));
        Assert.Contains($"<{FilePath}>", error);

        notifications.RegisterChannel(Generic);
        notifications.Schedule(Reminder(5, 24));
        Assert.True(Open().Pending.Select(n => n.Id).SequenceEqual([5]), $"after a {kind} file, a new schedule is saved again");
    }

    [Fact]
    public void A_second_corrupt_file_does_not_overwrite_the_first_copy()
    {
        File.WriteAllText(FilePath + DesktopNotifications.CorruptSuffix, "first");
        File.WriteAllText(FilePath, "second");

        var notifications = Open();

        Assert.Equal("first", File.ReadAllText(FilePath + DesktopNotifications.CorruptSuffix));
        Assert.Equal("second", File.ReadAllText(notifications.CorruptCopy!));
    }

    [Fact]
    public void Every_change_is_handed_to_the_system_scheduler_with_its_channel()
    {
        var notifications = Open(_system);
        notifications.RegisterChannel(Generic);

        notifications.Schedule(Reminder(1, 24));
        notifications.Cancel(1);
        notifications.Schedule(Reminder(2, 168));
        notifications.CancelAll();

        Assert.Equal(["schedule 1 generic", "cancel 1", "schedule 2 generic", "cancel all"], _system.Calls);
    }

    [Fact]
    public void A_schedule_that_cannot_be_saved_is_logged_and_kept_for_this_run()
    {
        Directory.CreateDirectory(FilePath);
        var notifications = Open();

        notifications.Schedule(Reminder(1, 24));

        Assert.Equal([1], notifications.Pending.Select(n => n.Id));
        Assert.Contains(_sink.Messages(LogLevel.Error), m => m.Contains($"<{FilePath}>"));
        Assert.Contains(_sink.Messages(LogLevel.Warning), m => m.Contains("<generic>"));
    }

    private sealed class RecordingScheduler : ISystemNotificationScheduler
    {
        public List<string> Calls { get; } = new();

        public void Schedule(LocalNotification notification, NotificationChannel? channel) =>
            Calls.Add($"schedule {notification.Id} {channel?.Id ?? "none"}");

        public void Cancel(int id) => Calls.Add($"cancel {id}");

        public void CancelAll() => Calls.Add("cancel all");
    }
}
