namespace Twinspot.Game.Services.Ads.House;

public enum HouseAdKind
{
    Interstitial,
    Rewarded,
    Banner,
}

public enum HouseAdState
{
    NotLoaded,
    Loading,
    Ready,
    Showing,

    /// <summary>The last load got no ad.</summary>
    Failed,
}

/// <summary>One ad unit's state and what it has done so far.</summary>
public sealed class HouseAdSlot(string unitId)
{
    public string UnitId { get; } = unitId;
    public HouseAdState State { get; internal set; } = HouseAdState.NotLoaded;

    /// <summary>The ad loaded or on screen.</summary>
    public HouseAdCreative? Creative { get; internal set; }

    public int LoadRequests { get; internal set; }
    public int LoadsFilled { get; internal set; }
    public int LoadsFailed { get; internal set; }
    public int Shows { get; internal set; }

    /// <summary>Identifies the load in flight, so that a stale answer is dropped.</summary>
    internal int Ticket;
}

/// <summary>What the debugger shows for one kind of unit: the state of its latest unit and the totals of all.</summary>
public sealed record HouseAdUnitReport(HouseAdKind Kind, HouseAdState State, bool Used, int LoadRequests, int LoadsFilled, int LoadsFailed, int Shows)
{
    public static HouseAdUnitReport From(HouseAdKind kind, IReadOnlyCollection<HouseAdSlot> slots, HouseAdSlot? latest) => new(kind,
        latest?.State ?? HouseAdState.NotLoaded, slots.Count > 0, slots.Sum(s => s.LoadRequests), slots.Sum(s => s.LoadsFilled),
        slots.Sum(s => s.LoadsFailed), slots.Sum(s => s.Shows));
}
