using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using Twinspot.Game.Core;
using Twinspot.Game.Localization;

namespace Twinspot.Game.Data;

/// <summary>
/// Mends a stored profile whose values lie outside what the game can play with: each such value is set
/// to the nearest one the game can hold, with one warning line, and the rest of the profile is kept.
/// <see cref="MendElements"/> works on the stored text, for values the reader cannot take in at all
/// (a word where a number belongs, an unknown language); <see cref="Mend"/> on the record read from it.
/// </summary>
public sealed class ProfileCheck
{
    /// <summary>Largest counter kept (invitations, advertisements watched): far beyond any real play, far below an overflow.</summary>
    public const int MaxCount = 1_000_000;

    /// <summary>Largest hint stock kept: hundreds of the largest packs, and still whole on the hint button.</summary>
    public const int MaxHints = 99_999;

    /// <summary>Longest text kept; the longest real one is an identifier of a few dozen characters.</summary>
    public const int MaxTextLength = 256;

    /// <summary>Largest total of payments kept, in the currency's units.</summary>
    public const double MaxPaidTotal = 1e12;

    /// <summary>How far ahead of the local clock a stored time may lie (a clock set back a little).</summary>
    public const float ClockSlack = Globals.OneDay;

    private static readonly string[] Segments = ["A", "B", "C"];

    private readonly int? _levelCount;
    private readonly float _now;

    // Fields whose stored text was a number beyond its type, by that text: their one warning names it.
    private readonly Dictionary<string, string> _beyondType = new(StringComparer.Ordinal);

    /// <param name="levelCount">How many levels the configuration holds, or null when it is not known.</param>
    /// <param name="now">The current global time.</param>
    public ProfileCheck(int? levelCount, float now)
    {
        _levelCount = levelCount;
        _now = now;
    }

    private void Warn(string field, string value, string mended) =>
        GameLog.Warning($"Profile: {field} <{(_beyondType.Remove(field, out var stored) ? stored : value)}> is out of range; it is set to <{mended}>");

    private static string Show(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Show(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Show(string? text) => text == null ? "unset" : text.Length > 40 ? text[..40] + "... (" + text.Length + " characters)" : text;

    /// <summary>
    /// The stored text with every field element the reader could not take in mended (a number beyond its
    /// type to the type's bound, an unknown language to the device's) or left out (so the field keeps its
    /// starting value), and repeated elements after the first left out. The text itself when all is well;
    /// text that is not XML reaches the caller's error handling unchanged.
    /// </summary>
    public string MendElements(string xml)
    {
        XDocument document;
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, MaxCharactersInDocument = XML.MaxCharacters };
            using var reader = XmlReader.Create(new StringReader(xml), settings);
            document = XDocument.Load(reader);
        }
        catch (XmlException)
        {
            return xml;
        }
        if (document.Root is not { } root)
            return xml;
        var fields = typeof(ProfileData).GetFields().ToDictionary(f => f.Name, f => f.FieldType, StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var changed = false;
        foreach (var element in root.Elements().ToList())
        {
            var name = element.Name.LocalName;
            if (!fields.TryGetValue(name, out var type))
                continue;
            if (!seen.Add(name))
            {
                GameLog.Warning($"Profile: {name} is stored more than once; the first is kept");
                element.Remove();
                changed = true;
                continue;
            }
            if (element.HasElements)
            {
                GameLog.Warning($"Profile: {name} holds elements instead of a value; it keeps its starting value");
                element.Remove();
                changed = true;
                continue;
            }
            var text = element.Value;
            if (Readable(type, text))
                continue;
            changed = true;
            if (BoundOfType(type, text) is { } bound)
            {
                // The range check below says what it becomes.
                _beyondType[name] = Show(text);
                element.Value = bound;
            }
            else if (MendedEnum(type) is { } mended)
            {
                Warn(name, Show(text), mended);
                element.Value = mended;
            }
            else
            {
                GameLog.Warning($"Profile: {name} <{Show(text)}> cannot be read; it keeps its starting value");
                element.Remove();
            }
        }
        return changed ? document.ToString(SaveOptions.DisableFormatting) : xml;
    }

    private static bool Readable(Type type, string text)
    {
        try
        {
            if (type == typeof(int))
                XmlConvert.ToInt32(text);
            else if (type == typeof(float))
                XmlConvert.ToSingle(text);
            else if (type == typeof(double))
                XmlConvert.ToDouble(text);
            else if (type == typeof(bool))
                XmlConvert.ToBoolean(text);
            else if (type.IsEnum)
                return IsMemberName(type, text);
            return true;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            return false;
        }
    }

    private static bool IsMemberName(Type type, string text) => Enum.GetNames(type).Contains(text, StringComparer.Ordinal);

    // A number too large for its type, or a fraction where a whole number belongs, as the nearest the type holds.
    private static string? BoundOfType(Type type, string text)
    {
        if (!double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || double.IsNaN(number))
            return null;
        if (type == typeof(int))
            return XmlConvert.ToString((int)Math.Clamp(Math.Round(number), int.MinValue, int.MaxValue));
        if (type == typeof(float))
            return XmlConvert.ToString((float)Math.Clamp(number, float.MinValue, float.MaxValue));
        return null;
    }

    // What an unknown enumeration name becomes: the device's language, or the first member.
    private static string? MendedEnum(Type type)
    {
        if (type == typeof(LanguageType))
            return SystemLanguages.Detect(GamePlatform.SystemLanguage).ToString();
        return type.IsEnum ? Enum.GetName(type, 0) : null;
    }

    /// <summary>Sets every field of <paramref name="data"/> that lies outside its range to the nearest value inside it, one warning each.</summary>
    public void Mend(ProfileData data)
    {
        var now = _now;
        if (data.VersionInt != Profile.CurrentVersion)
        {
            Warn(nameof(data.VersionInt), data.VersionInt.ToString(CultureInfo.InvariantCulture), Profile.CurrentVersion.ToString(CultureInfo.InvariantCulture));
            data.VersionInt = Profile.CurrentVersion;
        }
        if (data.PlayerID != null && (data.PlayerID.Length > MaxTextLength || data.PlayerID.Trim().Length == 0))
        {
            Warn(nameof(data.PlayerID), Show(data.PlayerID), Globals.Guest);
            data.PlayerID = Globals.Guest;
        }
        if (data.Segment != null && (data.Segment.Length == 0 || !Segments.Contains(data.Segment, StringComparer.Ordinal)))
        {
            Warn(nameof(data.Segment), Show(data.Segment), "unset");
            data.Segment = null;
        }
        data.Region = Text(nameof(data.Region), data.Region);
        data.LastUpdated = Text(nameof(data.LastUpdated), data.LastUpdated);
        data.Currency = Text(nameof(data.Currency), data.Currency);
        data.interstitial_ads_watched = Count(nameof(data.interstitial_ads_watched), data.interstitial_ads_watched, MaxCount);
        data.rewarded_ads_watched = Count(nameof(data.rewarded_ads_watched), data.rewarded_ads_watched, MaxCount);
        data.InviteCount = Count(nameof(data.InviteCount), data.InviteCount, MaxCount);
        data.FreeHint = Count(nameof(data.FreeHint), data.FreeHint, MaxHints);
        data.NextFreeHintTimer = Count(nameof(data.NextFreeHintTimer), data.NextFreeHintTimer, (int)Globals.OneDay);
        if (data.Level < 0)
        {
            // No level lies below the first: the launcher would find none to play.
            var stored = _beyondType.Remove(nameof(data.Level), out var text) ? text : data.Level.ToString(CultureInfo.InvariantCulture);
            GameLog.Warning($"Profile: level <{stored}> is out of range; play goes on from the first level");
            data.Level = 0;
        }
        else if (_levelCount is { } count && data.Level > count)
        {
            // One past the last level means every level is complete; nothing lies further.
            Warn(nameof(data.Level), data.Level.ToString(CultureInfo.InvariantCulture), count.ToString(CultureInfo.InvariantCulture));
            data.Level = count;
        }
        if (!Enum.IsDefined(data.Language))
        {
            var detected = SystemLanguages.Detect(GamePlatform.SystemLanguage);
            Warn(nameof(data.Language), ((int)data.Language).ToString(CultureInfo.InvariantCulture), detected.ToString());
            data.Language = detected;
        }
        if (!Enum.IsDefined(data.SocialNetworkType))
        {
            Warn(nameof(data.SocialNetworkType), ((int)data.SocialNetworkType).ToString(CultureInfo.InvariantCulture), nameof(SocialNetworkType.None));
            data.SocialNetworkType = SocialNetworkType.None;
        }
        data.FirstLaunch = Time(nameof(data.FirstLaunch), data.FirstLaunch, now, Math.Max(now, 0f));
        data.LastTime = Time(nameof(data.LastTime), data.LastTime, now, Math.Max(now, 0f));
        data.TimestampLocal = Time(nameof(data.TimestampLocal), data.TimestampLocal, now, 0f);
        if (!double.IsFinite(data.PaidTotal) || data.PaidTotal < 0 || data.PaidTotal > MaxPaidTotal)
        {
            var mended = double.IsNaN(data.PaidTotal) || data.PaidTotal < 0 ? 0 : MaxPaidTotal;
            Warn(nameof(data.PaidTotal), Show(data.PaidTotal), Show(mended));
            data.PaidTotal = mended;
        }
        // A number beyond its type that its range takes in, such as a fraction of a hint.
        foreach (var (field, stored) in _beyondType)
            GameLog.Warning($"Profile: {field} <{stored}> is out of range; it is set to <{Convert.ToString(typeof(ProfileData).GetField(field)!.GetValue(data), CultureInfo.InvariantCulture)}>");
        _beyondType.Clear();
    }

    private string? Text(string field, string? text)
    {
        if (text == null || text.Length <= MaxTextLength)
            return text;
        Warn(field, Show(text), "unset");
        return null;
    }

    private int Count(string field, int value, int max)
    {
        var mended = Math.Clamp(value, 0, max);
        if (mended != value)
            Warn(field, value.ToString(CultureInfo.InvariantCulture), mended.ToString(CultureInfo.InvariantCulture));
        return mended;
    }

    // A time on the global clock: not before its start, not later than now and a little slack; an unreadable one is replaced.
    private float Time(string field, float value, float now, float unreadable)
    {
        var latest = Math.Max(now, 0f);
        float mended;
        if (float.IsNaN(value))
            mended = unreadable;
        else if (value < 0f)
            mended = 0f;
        else if (value > latest + ClockSlack)
            mended = latest;
        else
            return value;
        Warn(field, Show(value), Show(mended));
        return mended;
    }
}
