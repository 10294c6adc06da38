using Twinspot.Engine;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Logging;
using Twinspot.Desktop.Services.Platform;
using Twinspot.Desktop.Services.RemoteSettings;
using Twinspot.Desktop.Services.Tests.Platform;

namespace Twinspot.Desktop.Services.Tests.Services;

public sealed class FileRemoteSettingsTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly DataFolder _dataFolder;
    private readonly GameEngine _engine;
    private readonly MemoryLogSink _sink = new();
    private readonly List<FileRemoteSettings> _opened = new();
    private int _updates;

    public FileRemoteSettingsTests()
    {
        _dataFolder = new DataFolder(Path.Combine(_folder.Path, "data"));
        _dataFolder.EnsureExists();
        _engine = new GameEngine(new AssetStore(_folder.Path));
        _engine.Log.AddSink(_sink);
    }

    public void Dispose()
    {
        foreach (var settings in _opened)
            settings.Dispose();
        _folder.Dispose();
    }

    private string SettingsFile => _dataFolder.PathOf(RemoteSettingsSource.DefaultFileName);

    private FileRemoteSettings Started(RemoteSettingsSource? source = null)
    {
        var settings = new FileRemoteSettings(source ?? RemoteSettingsSource.DataFolderFile, _dataFolder, _engine.Log, _engine.Post,
            new RemoteSettingsOptions { Debounce = TimeSpan.FromMilliseconds(50), Timeout = TimeSpan.FromSeconds(2) });
        _opened.Add(settings);
        settings.Updated += () => _updates++;
        settings.Start();
        return settings;
    }

    /// <summary>Replaces the file the way editors and deploy tools do: a new file renamed over the old one.</summary>
    private void Replace(string path, string content)
    {
        File.WriteAllText(path + ".new", content);
        File.Move(path + ".new", path, overwrite: true);
    }

    [Fact]
    public void Settings_from_the_data_folder_are_readable_at_once_and_reported_at_the_next_frame()
    {
        File.WriteAllText(SettingsFile, """
            {
              // hand-edited
              "LevelTime": 90,
              "AddExtraTime": 45.5,
              "TutorialLevelTimee": 600.0,
              "StableVersionGooglePlay": "1.4.0",
              "UseZoom": true,
            }
            """);

        var settings = Started();

        Assert.Equal(90, settings.GetInt("LevelTime", 120));
        Assert.Equal(90f, settings.GetFloat("LevelTime", 120));
        Assert.Equal(45.5f, settings.GetFloat("AddExtraTime", 60));
        Assert.Equal(60, settings.GetInt("AddExtraTime", 60));
        Assert.Equal(600, settings.GetInt("TutorialLevelTimee", 1));
        Assert.Equal("1.4.0", settings.GetString("StableVersionGooglePlay", ""));
        Assert.True(settings.GetBool("UseZoom", false));
        Assert.Equal(3, settings.GetInt("FreeHint", 3));
        Assert.False(settings.HasKey("FreeHint"));
        Assert.Equal(5, settings.Keys.Count);
        Assert.Equal(0, _updates);

        _engine.Step(1 / 60f);

        Assert.Equal(1, _updates);
    }

    [Fact]
    public void A_change_of_the_file_is_picked_up_and_reported_again()
    {
        File.WriteAllText(SettingsFile, """{"LevelTime": 90}""");
        var settings = Started();
        EngineLoop.RunUntil(_engine, () => _updates == 1, what: "the first report");

        Replace(SettingsFile, """{"LevelTime": 75, "MissclickCount": 2}""");
        EngineLoop.RunUntil(_engine, () => _updates == 2, what: "the change");

        Assert.Equal(75, settings.GetInt("LevelTime", 0));
        Assert.Equal(2, settings.GetInt("MissclickCount", 0));

        File.WriteAllText(SettingsFile, """{"LevelTime": 60}""");
        EngineLoop.RunUntil(_engine, () => settings.GetInt("LevelTime", 0) == 60, what: "a change written in place");
        Assert.False(settings.HasKey("MissclickCount"));
    }

    [Fact]
    public void A_file_created_after_start_is_picked_up()
    {
        var settings = Started();
        EngineLoop.RunUntil(_engine, () => _updates == 1, what: "the first report");
        Assert.Empty(settings.Keys);

        Replace(SettingsFile, """{"FreeHint": 5}""");
        EngineLoop.RunUntil(_engine, () => _updates == 2, what: "the new file");

        Assert.Equal(5, settings.GetInt("FreeHint", 3));
    }

    public static TheoryData<string, string> MalformedFiles => new()
    {
        { "broken syntax", """{"LevelTime": 75,,""" },
        { "a list", "[1, 2, 3]" },
        { "a bare number", "42" },
        { "two objects", """{"LevelTime": 75} {"LevelTime": 10}""" },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void A_malformed_file_is_logged_with_its_name_and_the_previous_values_stay(string kind, string content)
    {
        File.WriteAllText(SettingsFile, """{"LevelTime": 90}""");
        var settings = Started();
        EngineLoop.RunUntil(_engine, () => _updates == 1, what: "the first report");

        Replace(SettingsFile, content);
        EngineLoop.RunUntil(_engine, () => _sink.Contains("is malformed"), what: $"the log line for {kind}");
        EngineLoop.RunFor(_engine, TimeSpan.FromMilliseconds(150));

        Assert.Equal(90, settings.GetInt("LevelTime", 0));
        Assert.Equal(1, _updates);
        var error = Assert.Single(_sink.Messages(LogLevel.Error));
        Assert.StartsWith($"Remote settings file <{SettingsFile}> is malformed: ", error);
    }

    [Fact]
    public void A_malformed_file_at_start_gives_no_settings_but_still_a_report()
    {
        File.WriteAllText(SettingsFile, "{ not json");

        var settings = Started();
        _engine.Step(1 / 60f);

        Assert.Empty(settings.Keys);
        Assert.Equal(1, _updates);
        Assert.Contains(_sink.Messages(LogLevel.Error), m => m.StartsWith($"Remote settings file <{SettingsFile}> is malformed", StringComparison.Ordinal));
    }

    [Fact]
    public void Entries_that_are_not_numbers_texts_or_booleans_are_left_out_with_a_warning()
    {
        File.WriteAllText(SettingsFile, """{"LevelTime": 90, "Levels": [1, 2], "Nested": {"a": 1}, "Nothing": null}""");

        var settings = Started();

        Assert.Equal(["LevelTime"], settings.Keys);
        Assert.Equal(3, _sink.Messages(LogLevel.Warning).Count(m => m.Contains($"<{SettingsFile}>")));
        Assert.Contains(_sink.Messages(LogLevel.Warning), m => m.Contains("<Levels>"));
    }

    [Fact]
    public void Writing_the_same_values_again_is_not_reported_again()
    {
        File.WriteAllText(SettingsFile, """{"LevelTime": 90}""");
        var settings = Started();
        EngineLoop.RunUntil(_engine, () => _updates == 1, what: "the first report");

        Replace(SettingsFile, """{ "LevelTime" : 90 }""");
        EngineLoop.RunFor(_engine, TimeSpan.FromMilliseconds(400));
        Replace(SettingsFile, """{"LevelTime": 70}""");
        EngineLoop.RunUntil(_engine, () => settings.GetInt("LevelTime", 0) == 70, what: "the real change");

        Assert.Equal(2, _updates);
    }

    [Fact]
    public void A_handler_that_subscribes_after_the_first_report_hears_of_the_current_values_once()
    {
        File.WriteAllText(SettingsFile, """{"LevelTime": 90}""");
        var settings = Started();
        _engine.Step(1 / 60f);
        var late = 0;

        settings.Updated += () => late++;
        Assert.Equal(0, late);
        _engine.Step(1 / 60f);
        _engine.Step(1 / 60f);

        Assert.Equal(1, late);
        Assert.Equal(1, _updates);
    }

    [Fact]
    public void A_file_named_by_the_program_is_read_instead_of_the_data_folder()
    {
        File.WriteAllText(SettingsFile, """{"LevelTime": 90}""");
        var named = _folder.File("staging.json");
        File.WriteAllText(named, """{"LevelTime": 30}""");

        var settings = Started(RemoteSettingsSource.FromArgument(named));

        Assert.Equal(named, settings.FilePath);
        Assert.Equal(30, settings.GetInt("LevelTime", 0));
    }

    [Fact]
    public void Settings_from_a_web_address_are_fetched_once_and_reported()
    {
        using var server = new LoopbackServer(_ => new ServerAnswer(200, """{"LevelTime": 80, "StableVersionGooglePlay": "2.0"}"""));

        var settings = Started(RemoteSettingsSource.FromArgument(server.Address + "settings.json?key=abc"));
        EngineLoop.RunUntil(_engine, () => _updates == 1, what: "the fetched settings");

        Assert.Equal(80, settings.GetInt("LevelTime", 0));
        Assert.Equal("2.0", settings.GetString("StableVersionGooglePlay", ""));
        Assert.Equal(1, server.RequestCount);
        Assert.DoesNotContain("key=abc", settings.Origin);
    }

    [Theory]
    [InlineData(500, "")]
    [InlineData(200, "{ not json")]
    public void A_web_address_that_fails_is_logged_and_gives_no_report(int status, string body)
    {
        using var server = new LoopbackServer(_ => new ServerAnswer(status, body));

        var settings = Started(RemoteSettingsSource.FromArgument(server.Address.ToString()));
        EngineLoop.RunUntil(_engine, () => _sink.Messages(LogLevel.Warning).Any(), what: "the warning");

        Assert.Empty(settings.Keys);
        Assert.Equal(0, _updates);
        Assert.Contains($"<{settings.Origin}>", Assert.Single(_sink.Messages(LogLevel.Warning)));
    }

    [Theory]
    [InlineData(null, RemoteSettingsSourceKind.DataFolderFile, null)]
    [InlineData("  ", RemoteSettingsSourceKind.DataFolderFile, null)]
    [InlineData("https://config.example.com/twinspot.json", RemoteSettingsSourceKind.WebAddress, "https://config.example.com/twinspot.json")]
    [InlineData("HTTPS://config.example.com/a.json", RemoteSettingsSourceKind.WebAddress, "https://config.example.com/a.json")]
    [InlineData("http://127.0.0.1:8080/a.json", RemoteSettingsSourceKind.WebAddress, "http://127.0.0.1:8080/a.json")]
    [InlineData("/etc/twinspot/remote.json", RemoteSettingsSourceKind.File, "/etc/twinspot/remote.json")]
    [InlineData("file:///etc/twinspot/remote.json", RemoteSettingsSourceKind.File, "/etc/twinspot/remote.json")]
    [InlineData("/etc/twinspot/../twinspot/remote.json", RemoteSettingsSourceKind.File, "/etc/twinspot/remote.json")]
    public void The_program_argument_names_the_source(string? argument, RemoteSettingsSourceKind kind, string? where)
    {
        var source = RemoteSettingsSource.FromArgument(argument, _engine.Log);

        Assert.Equal(kind, source.Kind);
        Assert.Equal(where, kind == RemoteSettingsSourceKind.WebAddress ? source.Address?.ToString() : source.FilePath);
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void A_relative_path_argument_is_taken_from_the_current_folder()
    {
        var source = RemoteSettingsSource.FromArgument("remote.json");

        Assert.Equal(Path.GetFullPath("remote.json"), source.FilePath);
    }

    [Theory]
    [InlineData("http://config.example.com/a.json", "plain http")]
    [InlineData("ftp://config.example.com/a.json", "<ftp>")]
    [InlineData("https://admin:hunter2@config.example.com/a.json", "user name or password")]
    public void A_refused_address_is_logged_and_the_data_folder_file_is_read(string argument, string reason)
    {
        var source = RemoteSettingsSource.FromArgument(argument, _engine.Log);

        Assert.Equal(RemoteSettingsSource.DataFolderFile, source);
        var warning = Assert.Single(_sink.Messages(LogLevel.Warning));
        Assert.Contains(reason, warning);
        Assert.DoesNotContain("hunter2", warning);
    }
}
