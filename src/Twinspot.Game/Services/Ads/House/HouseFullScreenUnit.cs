/*
 * Runs the life of full-screen ads, one slot per ad unit id: Load fills a slot, Show opens its
 * page through the owner, and PageClosed empties it again, so every show needs a new load. The
 * slot's state decides which calls have an effect. Answers that are known at once are still sent
 * through the runner on a later frame, so callers do not get an event in the middle of their own
 * Load or Show call. The rewarded variant shares all this and adds only the reward event.
 */
using Twinspot.Engine.Platform;
using Twinspot.Game.Core;

namespace Twinspot.Game.Services.Ads.House;

/// <summary>
/// A full-screen house ad unit: loads take a moment and may get no ad; a loaded ad is shown as a
/// page over the game until the user closes it.
/// </summary>
public class HouseFullScreenUnit : IFullScreenAdUnit
{
    private readonly Dictionary<string, HouseAdSlot> _slots = new(StringComparer.Ordinal);
    private HouseAdSlot? _latest;

    internal HouseFullScreenUnit(HouseAdMediation owner, HouseAdKind kind)
    {
        Owner = owner;
        Kind = kind;
    }

    public HouseAdKind Kind { get; }
    internal HouseAdMediation Owner { get; }

    public event Action<string>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdError>? DisplayFailed;
    public event Action<string>? Displayed;
    public event Action<string>? Clicked;
    public event Action<string>? Hidden;

    /// <summary>House ads earn nothing, so no revenue is ever reported.</summary>
    public event Action<string, AdRevenue>? RevenuePaid
    {
        add { }
        remove { }
    }

    public HouseAdSlot? Slot(string adUnitId) => _slots.GetValueOrDefault(adUnitId);

    public HouseAdUnitReport Report() => HouseAdUnitReport.From(Kind, _slots.Values, _latest);

    /// <summary>
    /// Starts a load only from NotLoaded or Failed. A call during a load or a show is ignored,
    /// without an event of its own.
    /// </summary>
    public void Load(string adUnitId)
    {
        var slot = SlotFor(adUnitId);
        switch (slot.State)
        {
            case HouseAdState.Loading:
            case HouseAdState.Showing:
                return;
            case HouseAdState.Ready:
                // The ad already held is kept and just announced again, so no request is counted.
                Owner.Runner.Soon(() => Loaded?.Invoke(adUnitId));
                return;
        }
        Owner.StartLoad(slot, s => Loaded?.Invoke(s.UnitId), s => LoadFailed?.Invoke(s.UnitId, HouseAdMediation.NoFill), fullScreen: true);
    }

    public bool IsReady(string adUnitId) => _slots.TryGetValue(adUnitId, out var slot) && slot.State == HouseAdState.Ready;

    public void Show(string adUnitId)
    {
        // The page belongs to the owner, which units share, so an open page of another unit blocks
        // this one too. A refused show leaves the slot as it was, and a ready ad can be shown
        // later.
        if (!_slots.TryGetValue(adUnitId, out var slot) || slot.State != HouseAdState.Ready || Owner.Page != null)
        {
            GameLog.Warning("House ads: " + Kind + " ad asked for while none is ready or another is on screen");
            Owner.Runner.Soon(() => DisplayFailed?.Invoke(adUnitId, HouseAdMediation.NotReady));
            return;
        }
        _latest = slot;
        // From here on Load ignores this id and IsReady is false, until PageClosed resets the
        // slot.
        slot.State = HouseAdState.Showing;
        slot.Shows++;
        Owner.OpenPage(this, slot);
        Owner.Runner.Soon(() => Displayed?.Invoke(adUnitId));
    }

    internal void PageClicked(HouseAdSlot slot) => Clicked?.Invoke(slot.UnitId);

    /// <summary>
    /// Does nothing for a plain full-screen ad; the rewarded unit overrides it to report the
    /// reward.
    /// </summary>
    internal virtual void RewardTime(HouseAdSlot slot)
    {
    }

    internal void PageClosed(HouseAdSlot slot)
    {
        // The slot is reset before Hidden is raised, so that a handler can ask for the next ad
        // straight away. In the reverse order Load would still find Showing and return without
        // loading. The counters are kept.
        slot.State = HouseAdState.NotLoaded;
        slot.Creative = null;
        Hidden?.Invoke(slot.UnitId);
    }

    /// <summary>
    /// Creates the slot on first use and marks it as the latest for the report. Only Load comes
    /// through here; IsReady and Show treat an unknown id as not ready and add nothing.
    /// </summary>
    private HouseAdSlot SlotFor(string adUnitId)
    {
        if (!_slots.TryGetValue(adUnitId, out var slot))
        {
            slot = new HouseAdSlot(adUnitId);
            _slots[adUnitId] = slot;
        }
        _latest = slot;
        return slot;
    }
}

/// <summary>A rewarded house ad: the reward is reported when its countdown has run out, before the user closes it.</summary>
public sealed class HouseRewardedUnit : HouseFullScreenUnit, IRewardedAdUnit
{
    public static readonly AdReward Reward = new("reward", 1);

    internal HouseRewardedUnit(HouseAdMediation owner) : base(owner, HouseAdKind.Rewarded)
    {
    }

    public event Action<string, AdReward>? RewardReceived;

    /// <summary>
    /// Only raises the event and leaves the slot in Showing; the page's closing is reported
    /// separately through PageClosed.
    /// </summary>
    internal override void RewardTime(HouseAdSlot slot) => RewardReceived?.Invoke(slot.UnitId, Reward);
}
