using Twinspot.Engine.Platform;

namespace Twinspot.Engine.Testing;

/// <summary>
/// A social network SDK driven by the test: initialisation and login finish with
/// <see cref="CompleteInitialization"/> and <see cref="CompleteLogIn"/>. App events are kept only
/// while initialised, as the real SDK drops the others.
/// </summary>
public sealed class FakeSocialNetwork : RecordingDouble, ISocialNetwork
{
    private readonly List<AnalyticsEvent> _appEvents = new();
    private readonly List<float?> _valuesToSum = new();
    private readonly List<Action> _initCallbacks = new();
    private readonly List<Action> _loginCallbacks = new();

    public bool IsInitialized { get; private set; }
    public bool IsLoggedIn { get; set; }
    public string? AccessToken { get; set; }
    public int ActivateCount { get; private set; }
    public int DroppedEventCount { get; private set; }

    /// <summary>The read permissions of the last login request.</summary>
    public IReadOnlyList<string>? LastPermissions { get; private set; }

    public IReadOnlyList<AnalyticsEvent> AppEvents => _appEvents;
    public IReadOnlyList<float?> ValuesToSum => _valuesToSum;

    public void Initialize(Action initialized)
    {
        Record(nameof(Initialize));
        _initCallbacks.Add(initialized);
    }

    public void CompleteInitialization()
    {
        IsInitialized = true;
        var callbacks = _initCallbacks.ToArray();
        _initCallbacks.Clear();
        foreach (var c in callbacks)
            c();
    }

    public void ActivateApp()
    {
        Record(nameof(ActivateApp));
        ActivateCount++;
    }

    public void LogIn(IReadOnlyList<string> readPermissions, Action completed)
    {
        Record(nameof(LogIn), readPermissions);
        LastPermissions = readPermissions.ToArray();
        _loginCallbacks.Add(completed);
    }

    /// <summary>Finishes the login attempts in progress with the given result.</summary>
    public void CompleteLogIn(bool loggedIn, string? token = "token")
    {
        IsLoggedIn = loggedIn;
        AccessToken = loggedIn ? token : null;
        var callbacks = _loginCallbacks.ToArray();
        _loginCallbacks.Clear();
        foreach (var c in callbacks)
            c();
    }

    public void LogOut()
    {
        Record(nameof(LogOut));
        IsLoggedIn = false;
        AccessToken = null;
    }

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object?> parameters)
    {
        Record(nameof(LogAppEvent), name, valueToSum, parameters);
        if (!IsInitialized)
        {
            DroppedEventCount++;
            return;
        }
        _appEvents.Add(new AnalyticsEvent(name, new Dictionary<string, object?>(parameters)));
        _valuesToSum.Add(valueToSum);
    }
}
