using Twinspot.Engine.Logging;
using Twinspot.Desktop.Services.Platform;
using Twinspot.Desktop.Services.Analytics;
using Twinspot.Desktop.Services.Notifications;
using Twinspot.Desktop.Services.RemoteSettings;
using Twinspot.Desktop.Services.Tests.Platform;
using Twinspot.Testing.Shared;

namespace Twinspot.Desktop.Services.Tests.Services;

/// <summary>
/// A pipe, a link to an endless device or an oversized file in place of each file of the data folder:
/// the service starts at once, says what it found, keeps the thing aside where it owns the file, and works.
/// </summary>
public sealed class HostileDataFileTests : IDisposable
{
    private static readonly TimeSpan AtOnce = TimeSpan.FromSeconds(20);

    private readonly TemporaryFolder _folder = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _sink = new();

    public HostileDataFileTests() => _log.AddSink(_sink);

    public void Dispose() => _folder.Dispose();

    public enum Hostile
    {
        Fifo,
        LinkToDevZero,
        Oversized,
        Folder,
    }

    public static TheoryData<Hostile> Kinds => new() { Hostile.Fifo, Hostile.LinkToDevZero, Hostile.Oversized };

    /// <summary>What a service that owns its file moves aside: also a folder standing in its place.</summary>
    public static TheoryData<Hostile> OwnedKinds => new() { Hostile.Fifo, Hostile.LinkToDevZero, Hostile.Oversized, Hostile.Folder };

    private static void Put(string path, Hostile kind, int cap)
    {
        switch (kind)
        {
            case Hostile.Fifo:
                HostileFiles.Make(path, HostileFiles.Kind.Fifo);
                break;
            case Hostile.LinkToDevZero:
                HostileFiles.Make(path, HostileFiles.Kind.LinkToDevZero);
                break;
            case Hostile.Folder:
                HostileFiles.Make(path, HostileFiles.Kind.Folder);
                break;
            default:
                HostileFiles.MakeLarge(path, cap + 1L, "{\"format\":1,\"values\":{\"k\":{\"string\":\"");
                break;
        }
    }

    private static async Task<T> Soon<T>(Func<T> start) => await Task.Run(start).WaitAsync(AtOnce);

    private static bool IsRegularFile(string path) => File.Exists(path) && new FileInfo(path).LinkTarget == null && new FileInfo(path).Length > 0;

    [Theory]
    [MemberData(nameof(OwnedKinds))]
    public async Task Preferences_keep_the_thing_aside_and_save_a_real_file(Hostile kind)
    {
        var path = _folder.File(FilePreferences.DefaultFileName);
        Put(path, kind, FilePreferences.MaxBytes);

        var prefs = await Soon(() => new FilePreferences(path, _log));

        Assert.Equal(path + FilePreferences.CorruptSuffix, prefs.CorruptCopy);
        Assert.False(prefs.HasKey("k"));
        prefs.SetString("ProfileData", "<ProfileData/>");
        prefs.Save();
        Assert.True(IsRegularFile(path));
        Assert.Equal("<ProfileData/>", new FilePreferences(path, _log).GetString("ProfileData"));
    }

    [Theory]
    [MemberData(nameof(OwnedKinds))]
    public async Task The_reminder_schedule_keeps_the_thing_aside_and_starts_empty(Hostile kind)
    {
        var path = _folder.File(DesktopNotifications.DefaultFileName);
        Put(path, kind, DesktopNotifications.MaxBytes);

        var notifications = await Soon(() => new DesktopNotifications(path, _log));

        Assert.Equal(path + DesktopNotifications.CorruptSuffix, notifications.CorruptCopy);
        Assert.Single(_sink.Messages(LogLevel.Error), m => m.Contains("cannot be read") && m.Contains("is refused"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Remote_settings_in_the_data_folder_or_on_the_command_line_are_ignored_with_one_message(Hostile kind)
    {
        var data = new DataFolder(_folder.File("data"));
        data.EnsureExists();
        var named = _folder.File("named.json");
        Put(data.PathOf(RemoteSettingsSource.DefaultFileName), kind, RemoteSettingsParser.MaxBytes);
        Put(named, kind, RemoteSettingsParser.MaxBytes);

        foreach (var source in new[] { RemoteSettingsSource.DataFolderFile, RemoteSettingsSource.FromArgument(named) })
        {
            using var settings = await Soon(() =>
            {
                var s = new FileRemoteSettings(source, data, _log, _ => { });
                s.Start();
                return s;
            });
            Assert.Empty(settings.Keys);
        }
        var expected = kind == Hostile.Oversized ? $"it is larger than {RemoteSettingsParser.MaxBytes} bytes" : "it is not a regular file";
        Assert.Equal(2, _sink.Messages(LogLevel.Error).Count(m => m.Contains("is malformed: " + expected)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("-wal")]
    [InlineData("-journal")]
    public async Task The_analytics_database_moves_a_pipe_in_its_place_aside_and_stays_on_disk(string sideFile)
    {
        var path = _folder.File(AnalyticsStore.DefaultFileName);
        HostileFiles.Make(path + sideFile, HostileFiles.Kind.Fifo);

        using var store = await Soon(() => new AnalyticsStore(path, _log));
        store.AddEvent("engine", "start_session", null);

        Assert.True(store.IsPersistent);
        Assert.Single(store.Events());
        Assert.Single(_sink.Messages(LogLevel.Error), m => m.Contains("is refused (it is not a regular file)"));
        Assert.True(Twinspot.Engine.Files.DataFile.AnythingAt(path + sideFile + ".corrupt"));
    }

    [Fact]
    public void Unreadable_preference_entries_are_named_a_few_times_then_counted()
    {
        var path = _folder.File(FilePreferences.DefaultFileName);
        var entries = string.Join(",", Enumerable.Range(0, 500).Select(i => $"\"bad{i}\":{{\"list\":[]}}"));
        File.WriteAllText(path, "{\"format\":1,\"values\":{" + entries + ",\"good\":{\"int\":7}}}");

        var prefs = new FilePreferences(path, _log);

        Assert.Equal(7, prefs.GetInt("good"));
        var warnings = _sink.Messages(LogLevel.Warning).ToList();
        Assert.Equal(6, warnings.Count);
        Assert.Equal("495 more preferences entries cannot be read and are left out", warnings[^1]);
    }
}
