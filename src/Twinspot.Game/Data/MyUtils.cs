using System.Globalization;
using Twinspot.Engine.Mathematics;

namespace Twinspot.Game.Data;

/// <summary>Small conversions shared by the screens: clock texts, identifiers, versions, scores.</summary>
public static class MyUtils
{
    public const int SecInDay = 86400;

    public static string Day = "d";
    public static string Hour = "h";
    public static string Min = "min";
    public static string Sec = "sec";

    /// <summary>Whole minutes and two-digit seconds, e.g. 65.9 gives "1:05".</summary>
    public static string TimeToStringMS(float time)
    {
        var t = (long)time;
        return MinutesSeconds(t);
    }

    /// <summary>Hours, minutes and seconds of the day as "hh:mm:ss"; whole days are dropped.</summary>
    public static string TimeToString(float time)
    {
        var span = TimeSpan.FromMilliseconds(Math.Round((double)time * 1000.0));
        return span.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);
    }

    /// <summary>True for a parseable, non-zero GUID.</summary>
    public static bool IsGuid(string? id)
    {
        if (string.IsNullOrWhiteSpace(id))
            return false;
        try
        {
            return Guid.TryParse(id, out var guid) && guid != Guid.Empty;
        }
        catch
        {
            return false;
        }
    }

    /// <summary>"a.b.c" as a*10000 + b*100 + c; 0 for anything that is not three numbers.</summary>
    public static int VersionToInt(string? version)
    {
        try
        {
            var parts = (version ?? "").Split('.');
            if (parts.Length < 3)
                return 0;
            var p1 = int.Parse(parts[0], CultureInfo.InvariantCulture);
            var p2 = int.Parse(parts[1], CultureInfo.InvariantCulture);
            var p3 = int.Parse(parts[2], CultureInfo.InvariantCulture);
            return checked(p1 * 10000 + p2 * 100 + p3);
        }
        catch
        {
            return 0;
        }
    }

    /// <summary>The score with a space before every group of three digits from the right.</summary>
    public static string ScoreToString(int score)
    {
        var text = score.ToString(CultureInfo.InvariantCulture);
        for (var i = text.Length - 3; i > 0; i -= 3)
            text = text.Insert(i, " ");
        return text;
    }

    /// <summary>Minutes, seconds, the tag and three-digit milliseconds, e.g. "1:05:250".</summary>
    public static string TimeToStringMilliseconds(float time, string tag)
    {
        var t = (long)time;
        var ms = (int)Math.Round((time - t) * 1000.0, MidpointRounding.ToEven);
        return MinutesSeconds(t) + tag + ":" + ms.ToString("000", CultureInfo.InvariantCulture);
    }

    public static Color ToColor(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static string MinutesSeconds(long t)
    {
        var m = t / 60;
        var s = t % 60;
        return m.ToString(CultureInfo.InvariantCulture) + ":" + s.ToString(CultureInfo.InvariantCulture).PadLeft(2, '0');
    }
}
