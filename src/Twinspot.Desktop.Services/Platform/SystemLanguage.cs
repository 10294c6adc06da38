using System.Globalization;

namespace Twinspot.Desktop.Services.Platform;

/// <summary>
/// Finds the user's language as a culture name from the POSIX locale variables (LC_ALL, then
/// LC_MESSAGES, then LANG), else from the system's user-interface culture.
/// </summary>
public static class SystemLanguage
{
    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    public const string Fallback = "en";

    public static string Detect(Func<string, string?> environment, CultureInfo? systemCulture = null)
    {
        foreach (var variable in LocaleVariables)
        {
            var value = environment(variable);
            if (string.IsNullOrWhiteSpace(value))
                continue;
            // The first variable that is set decides, as the C library does; "C" and "POSIX" mean untranslated.
            return FromLocale(value) ?? Fallback;
        }
        var culture = systemCulture ?? CultureInfo.CurrentUICulture;
        return string.IsNullOrEmpty(culture.Name) ? Fallback : culture.Name;
    }

    /// <summary>"pt_BR.UTF-8" gives "pt-BR", "sr_RS@latin" gives "sr-RS"; null for "C", "POSIX" or an unknown language.</summary>
    public static string? FromLocale(string locale)
    {
        var name = locale.Trim();
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0)
            name = name[..cut];
        if (name.Length == 0 || name is "C" or "POSIX")
            return null;
        name = name.Replace('_', '-');
        try
        {
            return CultureInfo.GetCultureInfo(name, predefinedOnly: true).Name;
        }
        catch (CultureNotFoundException)
        {
            var language = name.Split('-')[0];
            try
            {
                return language == name ? null : CultureInfo.GetCultureInfo(language, predefinedOnly: true).Name;
            }
            catch (CultureNotFoundException)
            {
                return null;
            }
        }
    }
}
