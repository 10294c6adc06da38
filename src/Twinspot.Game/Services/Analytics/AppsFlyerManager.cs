/*
 * Sends purchase and level events to the install-attribution service through Send, which drops
 * them when the platform has no such service. Purchases arrive by direct calls to TrackPurchased;
 * levels come from the profile's static event once Subsribe has run, and OnDestroyed detaches that
 * handler.
 */
using System.Globalization;
using Twinspot.Engine.Core;
using Twinspot.Engine.Platform;
using Twinspot.Game.Core;
using Twinspot.Game.Data;

namespace Twinspot.Game.Services.Analytics;

/// <summary>The install-attribution service: a purchase and reaching level 4.</summary>
public class AppsFlyerManager : Component
{
    private bool _Subscribed;

    private static readonly InstanceSlot<AppsFlyerManager> _instance = new();
    public static AppsFlyerManager? Instance => _instance.Current;

    protected override void OnCreated() => _instance.Register(this);

    protected override void OnDestroyed()
    {
        if (_Subscribed)
            Profile.LevelChangedEvent -= LevelChangedHandler;
        _Subscribed = false;
        _instance.Unregister(this);
    }

    public void Subsribe()
    {
        if (_Subscribed)
            return;
        Profile.LevelChangedEvent += LevelChangedHandler;
        _Subscribed = true;
    }

    /// <summary>
    /// Invariant formatting keeps the dot as decimal separator whatever the device's language: 4.99
    /// is sent as 4.99, not 4,99. The quantity is fixed at 1.
    /// </summary>
    public void TrackPurchased(string id, string currency, float price) =>
        Send("af_purchase", new Dictionary<string, string>
        {
            ["af_content_id"] = id,
            ["af_currency"] = currency,
            ["af_revenue"] = price.ToString(CultureInfo.InvariantCulture),
            ["af_quantity"] = "1",
        });

    public void TrackLevel(int level) =>
        Send("af_level_achieved", new Dictionary<string, string> { ["af_level"] = level.ToString(CultureInfo.InvariantCulture) });

    private void LevelChangedHandler(int level)
    {
        // Tests for equality, not a threshold: a change to 3 or 5 sends nothing.
        if (level == 4)
            TrackLevel(4);
    }

    private static void Send(string name, Dictionary<string, string> values) => GamePlatform.Get<IInstallAttribution>()?.SendEvent(name, values);
}
