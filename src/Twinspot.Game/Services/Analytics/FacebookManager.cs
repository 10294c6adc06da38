using Twinspot.Engine.Core;
using Twinspot.Engine.Platform;
using Twinspot.Game.Core;

namespace Twinspot.Game.Services.Analytics;

/// <summary>The social network: its start-up, login and app-event log.</summary>
public class FacebookManager : Component
{
    public static readonly IReadOnlyList<string> readPermissions = ["public_profile"];

    private static readonly InstanceSlot<FacebookManager> _instance = new();
    public static FacebookManager? Instance => _instance.Current;

    public static event Action? OnInitialized;
    public static event Action<bool>? OnLogined;

    private ISocialNetwork? _sdk;

    // Looked up in this component's own engine: the boot creates the services before the platform is attached.
    private ISocialNetwork? Sdk => _sdk;

    public bool IsLoggedIn => Sdk?.IsLoggedIn ?? false;
    public string? Token => Sdk?.AccessToken;

    // Started with the component so that the app-event log records from the first event on.
    protected override void OnCreated()
    {
        _instance.Register(this);
        _sdk = Engine.Services.TryGet<ISocialNetwork>();
        Initialize();
    }

    protected override void OnDestroyed() => _instance.Unregister(this);

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && Sdk is { IsInitialized: true } sdk)
            sdk.ActivateApp();
    }

    public void Initialize() => Sdk?.Initialize(OnInit);

    public void Login()
    {
        var sdk = Sdk;
        if (sdk != null && sdk.IsInitialized && !sdk.IsLoggedIn)
            sdk.LogIn(readPermissions, OnAuth);
        else
            OnLogined?.Invoke(IsLoggedIn);
    }

    public void Logout() => Sdk?.LogOut();

    public void LogAppEvent(string logEvent, float? valueToSum, IReadOnlyDictionary<string, object?> parameters)
    {
        if (Sdk is { IsInitialized: true } sdk)
            sdk.LogAppEvent(logEvent, valueToSum, parameters);
    }

    internal static void ClearListeners()
    {
        OnInitialized = null;
        OnLogined = null;
    }

    private void OnInit()
    {
        Sdk?.ActivateApp();
        OnInitialized?.Invoke();
    }

    private void OnAuth() => OnLogined?.Invoke(IsLoggedIn);
}
