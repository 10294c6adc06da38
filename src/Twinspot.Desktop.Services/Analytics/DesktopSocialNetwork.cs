using Twinspot.Engine.Logging;
using Twinspot.Engine.Platform;

namespace Twinspot.Desktop.Services.Analytics;

/// <summary>
/// The social network on the desktop. There is no account to log in to: initialising completes at
/// once, every login attempt ends not logged in, and app events go to the local store.
/// </summary>
public sealed class DesktopSocialNetwork(AnalyticsStore store, Log log) : ISocialNetwork
{
    private bool _loginNoted;

    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn => false;

    public string? AccessToken => null;

    public void Initialize(Action initialized)
    {
        IsInitialized = true;
        initialized?.Invoke();
    }

    public void ActivateApp()
    {
    }

    public void LogIn(IReadOnlyList<string> readPermissions, Action completed)
    {
        if (!_loginNoted)
        {
            _loginNoted = true;
            log.Info("Social network login is not available on this computer; the player stays logged out");
        }
        completed?.Invoke();
    }

    public void LogOut()
    {
    }

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object?> parameters)
    {
        if (!IsInitialized)
            return;
        store.AddEvent(AnalyticsServiceNames.Social, name, parameters, valueToSum);
    }
}
