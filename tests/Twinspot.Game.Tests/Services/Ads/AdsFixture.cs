/*
 * Builds the world the ad tests run in: services are registered first, then the profile, music and
 * ads manager are created, and one frame is stepped. Tests drive the fake mediation and read the
 * effects from the manager, the profile and the recorded events. Units are not started here; a
 * test calls InitializeUnits when it wants loads to begin.
 */
using Twinspot.Engine.Core;
using Twinspot.Engine.Platform;
using Twinspot.Engine.Testing;
using Twinspot.Game.Data;
using Twinspot.Game.Services.Ads;
using Twinspot.Game.Services.Analytics;
using Twinspot.Game.Services.Device;

namespace Twinspot.Game.Tests.Services.Ads;

/// <summary>
/// The game with a profile, the music, an analytics recorder and an ads manager over the given
/// mediation (a fake one unless a test brings its own).
/// </summary>
public sealed class AdsFixture : GameFixture
{
    private readonly List<SceneObject> _objects = new();

    public AdsFixture(IAdMediation? mediation = null, Action<MetagameConfig>? configure = null, Func<AdsFixture, IAdMediation>? build = null)
        : base(configure: configure)
    {
        Host.Engine.Services.Register<IAppAnalytics>(AppAnalytics);
        // A build function wins over a given mediation, and the fake is the last resort. The
        // function receives this fixture half built: Host, Fake and AppAnalytics exist, but Music
        // and Manager are still null.
        Mediation = build?.Invoke(this) ?? mediation ?? Fake;
        // The type argument is inferred from the property, so the service is registered as
        // IAdMediation whatever its concrete class.
        Host.Engine.Services.Register(Mediation);
        CustomAnalytics.LogEvent += (name, args) => Events.Add((name, args?.ToArray() ?? []));
        Profile.Initialize();
        Music = Add("Music").AddComponent<Music>();
        Manager = Add("AdsManager").AddComponent<AdsManager>();
        Host.Step();
    }

    public FakeAdMediation Fake { get; } = new();
    public IAdMediation Mediation { get; }
    public FakeAppAnalytics AppAnalytics { get; } = new();
    public Music Music { get; }
    public AdsManager Manager { get; }
    public List<(string Name, string[] Args)> Events { get; } = new();

    public IEnumerable<string[]> AdEvents => Events.Where(e => e.Name == AdsAnalytics.ShowRewardedVideo).Select(e => e.Args);

    public float Now => Host.Engine.Time.Time;

    public SceneObject Add(string name)
    {
        var o = Host.Engine.CreateObject(name);
        _objects.Add(o);
        return o;
    }

    /// <summary>Starts the three units as the boot does once the service is ready.</summary>
    public void InitializeUnits()
    {
        Manager.InitializeInterstitialAds();
        Manager.InitializeRewardedAds();
        Manager.InitializeBannerAds();
    }

    public static string[] AdEvent(string placement, string result, string type) =>
        ["network", "AppMax", "placement", placement, "result", result, "ad_type", type];

    public override void Dispose()
    {
        // Objects go before the base fixture is disposed, while the engine is still there; those a
        // test destroyed itself are skipped.
        foreach (var o in _objects)
            if (!o.IsDestroyed)
                Host.Engine.DestroyImmediate(o);
        base.Dispose();
    }
}
