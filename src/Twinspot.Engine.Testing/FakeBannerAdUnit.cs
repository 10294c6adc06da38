/*
 * Models banners as entries keyed by unit identifier, which the game's calls change and a test
 * reads. Calls for an identifier that was not created are still recorded, and Show and Hide still
 * counted, but they change no banner. The events are independent of that state: they fire only
 * when the test calls SucceedLoad, FailLoad, Click or PayRevenue, which neither need a created
 * banner nor alter one.
 */
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Platform;

namespace Twinspot.Engine.Testing;

/// <summary>A banner whose state a test reads: created, colour, shown or hidden, destroyed.</summary>
public sealed class FakeBannerAdUnit : RecordingDouble, IBannerAdUnit
{
    private readonly Dictionary<string, FakeBanner> _banners = new(StringComparer.Ordinal);

    public event Action<string>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string>? Clicked;
    public event Action<string, AdRevenue>? RevenuePaid;

    public IReadOnlyDictionary<string, FakeBanner> Banners => _banners;

    public int ShowCount { get; private set; }
    public int HideCount { get; private set; }

    /// <summary>True while some created banner is shown.</summary>
    public bool IsAnyShown => _banners.Values.Any(b => b.IsShown && !b.IsDestroyed);

    public void Create(string adUnitId, BannerPosition position)
    {
        Record(nameof(Create), adUnitId, position);
        // Creating an identifier again replaces its entry with a new, hidden banner. This is how a
        // destroyed unit becomes usable again; a FakeBanner a test fetched earlier no longer
        // follows the unit.
        _banners[adUnitId] = new FakeBanner(adUnitId, position);
    }

    public void SetBackgroundColor(string adUnitId, Color color)
    {
        Record(nameof(SetBackgroundColor), adUnitId, color);
        if (_banners.TryGetValue(adUnitId, out var b))
            b.BackgroundColor = color;
    }

    public void Show(string adUnitId)
    {
        Record(nameof(Show), adUnitId);
        // Counts requests, not banners made visible: Create, Show, Destroy, Show leaves ShowCount
        // at 2 and IsShown false.
        ShowCount++;
        if (_banners.TryGetValue(adUnitId, out var b) && !b.IsDestroyed)
            b.IsShown = true;
    }

    public void Hide(string adUnitId)
    {
        Record(nameof(Hide), adUnitId);
        HideCount++;
        if (_banners.TryGetValue(adUnitId, out var b))
            b.IsShown = false;
    }

    public void Destroy(string adUnitId)
    {
        Record(nameof(Destroy), adUnitId);
        // The entry stays in the dictionary, so a test can still look up the banner and see that
        // it was destroyed.
        if (_banners.TryGetValue(adUnitId, out var b))
        {
            b.IsShown = false;
            b.IsDestroyed = true;
        }
    }

    public void SucceedLoad(string adUnitId) => Loaded?.Invoke(adUnitId);
    public void FailLoad(string adUnitId, AdError? error = null) => LoadFailed?.Invoke(adUnitId, error ?? new AdError(-1, "No fill"));
    public void Click(string adUnitId) => Clicked?.Invoke(adUnitId);
    public void PayRevenue(string adUnitId, AdRevenue revenue) => RevenuePaid?.Invoke(adUnitId, revenue);
}

/// <summary>
/// State of one banner, readable by tests but set only from within this assembly, in practice by
/// the ad unit's methods.
/// </summary>
public sealed class FakeBanner(string adUnitId, BannerPosition position)
{
    public string AdUnitId { get; } = adUnitId;
    public BannerPosition Position { get; } = position;
    public Color? BackgroundColor { get; internal set; }
    public bool IsShown { get; internal set; }
    public bool IsDestroyed { get; internal set; }
}
