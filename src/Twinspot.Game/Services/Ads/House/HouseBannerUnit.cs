/*
 * Keeps the house banners by ad unit id and brings what the game asked for together with what has
 * been loaded. Create starts a load at once, while Show and Hide merely record the wish; Refresh
 * then compares wish and load state and makes, shows or hides the strip. It runs after a
 * successful load too, so Show may come before the ad is there. Failed loads are repeated through
 * the runner's timers until one is filled or the banner is destroyed. Position and colour live in
 * the entry, so they can be set before a strip exists.
 */
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Platform;
using Twinspot.Game.Core;

namespace Twinspot.Game.Services.Ads.House;

/// <summary>
/// The house banner: created hidden and loading; shown as a strip along the screen's edge once it
/// has an ad and the game wants it. A load without an ad is tried again a little later.
/// </summary>
public sealed class HouseBannerUnit : IBannerAdUnit
{
    private readonly HouseAdMediation _owner;
    /// <summary>
    /// Ids are compared ordinally, so two that differ only in case are two banners.
    /// </summary>
    private readonly Dictionary<string, Entry> _banners = new(StringComparer.Ordinal);
    private HouseAdSlot? _latest;

    internal HouseBannerUnit(HouseAdMediation owner) => _owner = owner;

    public event Action<string>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string>? Clicked;

    /// <summary>House ads earn nothing, so no revenue is ever reported.</summary>
    public event Action<string, AdRevenue>? RevenuePaid
    {
        add { }
        remove { }
    }

    public HouseAdSlot? Slot(string adUnitId) => _banners.GetValueOrDefault(adUnitId)?.Slot;

    /// <summary>
    /// The totals cover the banners held now; Destroy takes a banner's counts out with it.
    /// </summary>
    public HouseAdUnitReport Report() => HouseAdUnitReport.From(HouseAdKind.Banner, _banners.Values.Select(e => e.Slot).ToList(), _latest);

    /// <summary>Whether the strip of this banner is on screen.</summary>
    public bool IsVisible(string adUnitId) =>
        _banners.TryGetValue(adUnitId, out var e) && e.Strip is { IsDestroyed: false } strip && strip.SceneObject.ActiveSelf;

    public HouseBannerStrip? Strip(string adUnitId) => _banners.GetValueOrDefault(adUnitId)?.Strip;

    public Color? BackgroundColor(string adUnitId) => _banners.GetValueOrDefault(adUnitId)?.Background;

    /// <summary>
    /// A new banner starts unwanted, so it stays off screen until Show. Calling this again with a
    /// known id just moves the banner: no second load starts, and its colour, ad and visibility
    /// stay.
    /// </summary>
    public void Create(string adUnitId, BannerPosition position)
    {
        if (_banners.TryGetValue(adUnitId, out var existing))
        {
            existing.Position = position;
            existing.Strip?.Place(position);
            return;
        }
        var entry = new Entry(new HouseAdSlot(adUnitId), position);
        _banners[adUnitId] = entry;
        _latest = entry.Slot;
        Load(entry);
    }

    public void SetBackgroundColor(string adUnitId, Color color)
    {
        if (!Find(adUnitId, out var entry))
            return;
        entry.Background = color;
        entry.Strip?.SetBackground(color);
    }

    public void Show(string adUnitId)
    {
        if (!Find(adUnitId, out var entry))
            return;
        entry.Wanted = true;
        Refresh(entry);
    }

    public void Hide(string adUnitId)
    {
        if (!Find(adUnitId, out var entry))
            return;
        entry.Wanted = false;
        Refresh(entry);
    }

    public void Destroy(string adUnitId)
    {
        if (!_banners.Remove(adUnitId, out var entry))
            return;
        // A retry timer cannot be cancelled and still holds this entry, so the flag tells it to do
        // nothing. Even if the same id is created again before the timer fires, the new entry is
        // left alone.
        entry.Destroyed = true;
        // Moving the ticket on makes the answer to a load still in flight stale.
        entry.Slot.Ticket++;
        if (entry.Strip is { IsDestroyed: false } strip)
            strip.Engine.Destroy(strip.SceneObject);
        entry.Strip = null;
    }

    /// <summary>
    /// Loaded is raised before the strip is refreshed, so a handler may call Show or
    /// SetBackgroundColor and the Refresh that follows takes it into account.
    /// </summary>
    private void Load(Entry entry) => _owner.StartLoad(entry.Slot, slot =>
    {
        Loaded?.Invoke(slot.UnitId);
        entry.Strip?.SetCreative(slot.Creative!);
        Refresh(entry);
    }, slot =>
    {
        LoadFailed?.Invoke(slot.UnitId, HouseAdMediation.NoFill);
        // The wait is read from the settings at each failure, 10 seconds by default. Each failed
        // retry schedules the next, with no limit on their number.
        _owner.Runner.After(_owner.Settings.BannerRetrySeconds, () =>
        {
            if (!entry.Destroyed && entry.Slot.State == HouseAdState.Failed)
                Load(entry);
        });
    });

    /// <summary>
    /// Safe to repeat, because the strip is made once and reused, and a show is counted only on the
    /// step from Ready to Showing. Show, Show counts one; Show, Hide, Show counts two, since hiding
    /// returns the slot to Ready and keeps its ad. While the slot is loading or failed, its state
    /// is left as it is.
    /// </summary>
    private void Refresh(Entry entry)
    {
        var slot = entry.Slot;
        var loaded = slot.State is HouseAdState.Ready or HouseAdState.Showing;
        if (entry.Wanted && loaded)
        {
            entry.Strip ??= _owner.CreateBannerStrip(entry.Position, entry.Background, slot.Creative!, () => Clicked?.Invoke(slot.UnitId));
            entry.Strip.SceneObject.SetActive(true);
            if (slot.State == HouseAdState.Ready)
            {
                slot.State = HouseAdState.Showing;
                slot.Shows++;
            }
        }
        else
        {
            entry.Strip?.SceneObject.SetActive(false);
            if (slot.State == HouseAdState.Showing)
                slot.State = HouseAdState.Ready;
        }
    }

    /// <summary>
    /// When this returns false the entry is null, so callers must leave at once.
    /// </summary>
    private bool Find(string adUnitId, out Entry entry)
    {
        if (_banners.TryGetValue(adUnitId, out entry!))
            return true;
        GameLog.Warning("House ads: a banner is used before it was created");
        return false;
    }

    private sealed class Entry(HouseAdSlot slot, BannerPosition position)
    {
        public HouseAdSlot Slot { get; } = slot;
        public BannerPosition Position { get; set; } = position;
        public Color Background { get; set; } = Color.White;
        public bool Wanted { get; set; }
        public bool Destroyed { get; set; }
        public HouseBannerStrip? Strip { get; set; }
    }
}
