using System.Globalization;
using Twinspot.Game.Core;

namespace Twinspot.Game.Data;

/// <summary>
/// The sane range of every tunable number of the configuration and the remote settings. A value
/// outside its range (or not a number, or infinite) could stop a level, overflow the clock or flood
/// the hint stock, so it is refused with one log line and the value the game had stays.
/// </summary>
public static class SettingLimits
{
    public readonly record struct Range(double Min, double Max)
    {
        public bool Contains(double value) => double.IsFinite(value) && value >= Min && value <= Max;
    }

    private const double OneHour = 3600;
    private const double OneDay = 86400;
    private const double ManyLevels = 100000;

    /// <summary>Every number by its setting name (the remote key where it has one); seconds for times.</summary>
    public static readonly IReadOnlyDictionary<string, Range> Ranges = new Dictionary<string, Range>(StringComparer.Ordinal)
    {
        ["LevelTime"] = new(10, OneHour),
        ["LevelTime10"] = new(10, OneHour),
        ["TutorialLevelTimee"] = new(10, OneHour),
        ["AddExtraTime"] = new(1, OneHour),
        ["SubMissclickTime"] = new(0, OneHour),
        ["MissclickCount"] = new(1, 1000),
        ["MinBannerLevel"] = new(0, ManyLevels),
        ["LosesForAds"] = new(0, 1000),
        ["FreeHint"] = new(0, 1000),
        ["TutorialLevels"] = new(0, ManyLevels),
        ["MaxInvite"] = new(1, 1000),
        ["HintForInvite"] = new(0, 1000),
        ["DurationBetweenAds"] = new(0, OneDay),
        ["RateFirstLevel"] = new(0, ManyLevels),
        ["RateEachLevel"] = new(0, ManyLevels),
        ["MinPlayerLevel"] = new(0, ManyLevels),
        ["Price"] = new(0, 1000000),
        ["Sale"] = new(0, 100),
        ["Count"] = new(0, 10000),
        ["RequiredPairsItems"] = new(0, 1000),
    };

    /// <summary>The value when it lies in the setting's range, else <paramref name="fallback"/> and one warning.</summary>
    public static float Keep(string name, float value, float fallback, string origin) =>
        Accepts(name, value, fallback, origin) ? value : fallback;

    /// <inheritdoc cref="Keep(string, float, float, string)"/>
    public static int Keep(string name, int value, int fallback, string origin) =>
        Accepts(name, value, fallback, origin) ? value : fallback;

    private static bool Accepts(string name, double value, double fallback, string origin)
    {
        var range = Ranges[name];
        if (range.Contains(value))
            return true;
        GameLog.Warning(string.Format(CultureInfo.InvariantCulture,
            "Setting <{0}> of {1} is {2}, outside {3} to {4}: {5} is used", name, origin, value, range.Min, range.Max, fallback));
        return false;
    }
}
