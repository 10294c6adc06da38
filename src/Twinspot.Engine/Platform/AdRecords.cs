namespace Twinspot.Engine.Platform;

/// <summary>Whether the user must be asked for consent, as the ad service judged it for this user.</summary>
public enum AdConsentState
{
    Unknown,
    Applies,
    DoesNotApply,
}

public enum BannerPosition
{
    TopCenter,
    BottomCenter,
}

/// <summary>A failure reported by the ad service; the code is the service's own number.</summary>
public sealed record AdError(int Code, string Message = "");

public sealed record AdReward(string Label, int Amount);

/// <param name="Revenue">Amount earned for one impression, in <paramref name="Currency"/>.</param>
public sealed record AdRevenue(string NetworkName, string Placement, double Revenue, string Currency = "USD");
