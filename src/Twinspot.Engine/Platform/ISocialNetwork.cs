namespace Twinspot.Engine.Platform;

/// <summary>The social network's SDK: start-up, login and its app-event log. Callbacks run on the main thread.</summary>
public interface ISocialNetwork
{
    /// <summary>Starts the SDK; <paramref name="initialized"/> runs once it has.</summary>
    void Initialize(Action initialized);

    bool IsInitialized { get; }

    /// <summary>Tells the network the application came to the front.</summary>
    void ActivateApp();

    bool IsLoggedIn { get; }

    /// <summary>Asks the user to log in; <paramref name="completed"/> runs after the attempt, whatever its result.</summary>
    void LogIn(IReadOnlyList<string> readPermissions, Action completed);

    void LogOut();

    /// <summary>The current access token's text, or null without one.</summary>
    string? AccessToken { get; }

    /// <summary>Logs an app event; dropped while the SDK is not initialised.</summary>
    void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object?> parameters);
}
