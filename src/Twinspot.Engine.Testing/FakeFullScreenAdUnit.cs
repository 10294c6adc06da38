using Twinspot.Engine.Platform;

namespace Twinspot.Engine.Testing;

/// <summary>What a fake ad unit does with a load request.</summary>
public enum FakeAdLoadMode
{
    /// <summary>Requests wait until the test calls SucceedLoad or FailLoad.</summary>
    Manual,

    /// <summary>Every request loads at once.</summary>
    Succeed,

    /// <summary>Every request fails at once.</summary>
    Fail,
}

/// <summary>
/// A full-screen ad unit. Loads wait for <see cref="SucceedLoad"/> or <see cref="FailLoad"/> (or follow
/// <see cref="LoadMode"/>); <see cref="Show"/> puts a loaded ad on screen and the test then plays its
/// life: <see cref="Display"/>, <see cref="Click"/>, <see cref="Close"/> or <see cref="FailDisplay"/>.
/// </summary>
public class FakeFullScreenAdUnit : RecordingDouble, IFullScreenAdUnit
{
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    private readonly List<string> _pendingLoads = new();

    public FakeFullScreenAdUnit(string kind) => Kind = kind;

    public string Kind { get; }

    public event Action<string>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdError>? DisplayFailed;
    public event Action<string>? Displayed;
    public event Action<string>? Clicked;
    public event Action<string>? Hidden;
    public event Action<string, AdRevenue>? RevenuePaid;

    public FakeAdLoadMode LoadMode { get; set; } = FakeAdLoadMode.Manual;

    /// <summary>The error that failed loads and displays carry unless the test gives one.</summary>
    public AdError DefaultError { get; set; } = new(-1, "No fill");

    public int LoadCount { get; private set; }
    public int ShowCount { get; private set; }

    /// <summary>Unit identifiers of the loads waiting for an answer, oldest first.</summary>
    public IReadOnlyList<string> PendingLoads => _pendingLoads;

    /// <summary>The unit whose ad is on screen, or null.</summary>
    public string? Showing { get; private set; }

    public bool IsShowing => Showing != null;

    /// <summary>The identifier of the last load or show, used when a knob is given none.</summary>
    public string? LastUnitId { get; private set; }

    public void Load(string adUnitId)
    {
        Record(nameof(Load), adUnitId);
        LastUnitId = adUnitId;
        LoadCount++;
        _pendingLoads.Add(adUnitId);
        switch (LoadMode)
        {
            case FakeAdLoadMode.Succeed:
                SucceedLoad(adUnitId);
                break;
            case FakeAdLoadMode.Fail:
                FailLoad(null, adUnitId);
                break;
        }
    }

    public bool IsReady(string adUnitId)
    {
        Record(nameof(IsReady), adUnitId);
        return _ready.Contains(adUnitId);
    }

    /// <summary>Readiness without recording a call.</summary>
    public bool HasLoaded(string adUnitId) => _ready.Contains(adUnitId);

    public void Show(string adUnitId)
    {
        Record(nameof(Show), adUnitId);
        LastUnitId = adUnitId;
        ShowCount++;
        if (_ready.Remove(adUnitId))
            Showing = adUnitId;
    }

    /// <summary>Answers the oldest load of the unit (or makes it ready without one) and raises Loaded.</summary>
    public void SucceedLoad(string? adUnitId = null)
    {
        var id = Resolve(adUnitId);
        _pendingLoads.Remove(id);
        _ready.Add(id);
        Loaded?.Invoke(id);
    }

    /// <summary>Answers the oldest load of the unit with a failure and raises LoadFailed.</summary>
    public void FailLoad(AdError? error = null, string? adUnitId = null)
    {
        var id = Resolve(adUnitId);
        _pendingLoads.Remove(id);
        LoadFailed?.Invoke(id, error ?? DefaultError);
    }

    public void Display(string? adUnitId = null) => Displayed?.Invoke(Resolve(adUnitId));

    /// <summary>The ad on screen (or the one asked for while none was loaded) could not be shown.</summary>
    public void FailDisplay(AdError? error = null, string? adUnitId = null)
    {
        var id = Resolve(adUnitId);
        if (Showing == id)
            Showing = null;
        DisplayFailed?.Invoke(id, error ?? DefaultError);
    }

    public void Click(string? adUnitId = null) => Clicked?.Invoke(Resolve(adUnitId));

    /// <summary>The user closed the ad: raises Hidden.</summary>
    public void Close(string? adUnitId = null)
    {
        var id = Resolve(adUnitId);
        if (Showing == id)
            Showing = null;
        Hidden?.Invoke(id);
    }

    public void PayRevenue(AdRevenue revenue, string? adUnitId = null) => RevenuePaid?.Invoke(Resolve(adUnitId), revenue);

    protected string Resolve(string? adUnitId) =>
        adUnitId ?? Showing ?? LastUnitId ?? throw new InvalidOperationException($"{Kind} ad unit has not been used yet; name the unit");
}

/// <summary>A rewarded unit: <see cref="GrantReward"/> before <see cref="FakeFullScreenAdUnit.Close"/> earns the reward.</summary>
public sealed class FakeRewardedAdUnit(string kind) : FakeFullScreenAdUnit(kind), IRewardedAdUnit
{
    public event Action<string, AdReward>? RewardReceived;

    public void GrantReward(AdReward? reward = null, string? adUnitId = null) =>
        RewardReceived?.Invoke(Resolve(adUnitId), reward ?? new AdReward("reward", 1));

    /// <summary>Displays the ad on screen, grants its reward and closes it.</summary>
    public void WatchToEnd(string? adUnitId = null)
    {
        var id = Resolve(adUnitId);
        Display(id);
        GrantReward(null, id);
        Close(id);
    }
}
