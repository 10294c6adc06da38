namespace Twinspot.Engine.Platform;

/// <summary>A kind of full-screen ad: loaded ahead, then shown over the game until the user closes it.</summary>
public interface IFullScreenAdUnit
{
    void Load(string adUnitId);
    bool IsReady(string adUnitId);

    /// <summary>Shows a loaded ad; without one, <see cref="DisplayFailed"/> follows.</summary>
    void Show(string adUnitId);

    event Action<string>? Loaded;
    event Action<string, AdError>? LoadFailed;
    event Action<string, AdError>? DisplayFailed;
    event Action<string>? Displayed;
    event Action<string>? Clicked;

    /// <summary>The ad was closed and the game is in front again.</summary>
    event Action<string>? Hidden;

    event Action<string, AdRevenue>? RevenuePaid;
}

/// <summary>A full-screen ad that may grant a reward; the reward comes before <see cref="IFullScreenAdUnit.Hidden"/>.</summary>
public interface IRewardedAdUnit : IFullScreenAdUnit
{
    event Action<string, AdReward>? RewardReceived;
}
