using Twinspot.Engine.Hosting;
using Twinspot.Engine.Testing;
using Twinspot.Game.Core;
using Twinspot.Game.Data;

namespace Twinspot.Game.Tests;

/// <summary>
/// A headless engine with test doubles behind the game's static facades; disposing it forgets
/// the profile so the next test starts clean.
/// </summary>
public class GameFixture : IDisposable
{
    /// <param name="preferences">The store to start from, for a second start on what the first one saved.</param>
    public GameFixture(string systemLanguage = "en-US", Action<MetagameConfig>? configure = null, FakePreferences? preferences = null)
    {
        Preferences = preferences ?? new FakePreferences();
        AppInfo.SystemLanguage = systemLanguage;
        Host.Engine.Services.Register<Twinspot.Engine.Platform.IPreferences>(Preferences);
        Host.Engine.Services.Register<Twinspot.Engine.Platform.IApplicationInfo>(AppInfo);
        Host.Engine.Services.Register<Twinspot.Engine.Platform.IRemoteSettings>(Remote);
        GamePlatform.Attach(Host.Engine);
        var config = new MetagameConfig();
        configure?.Invoke(config);
        DataBaseObject = Host.Engine.CreateObject("DataBase");
        Database = DataBaseObject.AddComponent<DataBase>(d => d.MetagameConfig_ = config);
    }

    public HeadlessHost Host { get; } = new();
    public FakePreferences Preferences { get; }
    public FakeApplicationInfo AppInfo { get; } = new();
    public FakeRemoteSettings Remote { get; } = new();
    public Twinspot.Engine.Core.SceneObject DataBaseObject { get; }
    public DataBase Database { get; }
    public MetagameConfig Config => Database.MetagameConfig_;

    public Twinspot.Engine.Logging.MemoryLogSink Log => Host.LogSink;

    public virtual void Dispose()
    {
        // Every object goes, so each component's destroyed hook clears the static instance it published.
        Host.Engine.DestroyAllObjects();
        GameStatics.Reset();
    }
}
