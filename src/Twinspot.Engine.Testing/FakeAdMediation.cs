using Twinspot.Engine.Platform;

namespace Twinspot.Engine.Testing;

/// <summary>
/// An ad service driven by the test. Nothing is raised from inside a call of the game unless a test
/// opted in (<see cref="AutoInitializeWith"/>, <see cref="FakeFullScreenAdUnit.LoadMode"/>); otherwise
/// the test raises each event with the knob of that name.
/// </summary>
public sealed class FakeAdMediation : RecordingDouble, IAdMediation
{
    private bool _hasUserConsent;

    public event Action<AdConsentState>? Initialized;

    public string? SdkKey { get; private set; }
    public int InitializeCount { get; private set; }
    public bool IsInitialized { get; private set; }
    public int DebuggerShownCount { get; private set; }

    /// <summary>When set, <see cref="Initialize"/> reports initialisation at once with this state.</summary>
    public AdConsentState? AutoInitializeWith { get; set; }

    public bool HasUserConsent
    {
        get => _hasUserConsent;
        set
        {
            Record(nameof(HasUserConsent), value);
            _hasUserConsent = value;
        }
    }

    public FakeFullScreenAdUnit Interstitial { get; } = new("Interstitial");
    public FakeRewardedAdUnit Rewarded { get; } = new("Rewarded");
    public FakeBannerAdUnit Banner { get; } = new();

    IFullScreenAdUnit IAdMediation.Interstitial => Interstitial;
    IRewardedAdUnit IAdMediation.Rewarded => Rewarded;
    IBannerAdUnit IAdMediation.Banner => Banner;

    public int InitializedSubscriberCount => Initialized?.GetInvocationList().Length ?? 0;

    public void SetSdkKey(string sdkKey)
    {
        Record(nameof(SetSdkKey), sdkKey);
        SdkKey = sdkKey;
    }

    public void Initialize()
    {
        Record(nameof(Initialize));
        InitializeCount++;
        if (AutoInitializeWith is { } state)
            CompleteInitialization(state);
    }

    /// <summary>Reports that the service is ready.</summary>
    public void CompleteInitialization(AdConsentState state)
    {
        IsInitialized = true;
        Initialized?.Invoke(state);
    }

    public void ShowDebugger()
    {
        Record(nameof(ShowDebugger));
        DebuggerShownCount++;
    }
}
