using Twinspot.Game.Core;
using Twinspot.Game.Data;

namespace Twinspot.Game.Localization;

/// <summary>The language the player reads: the profile's, or the system's while no profile is loaded.</summary>
public static class PlayerLanguage
{
    public static LanguageType Current
    {
        get
        {
            var language = Profile.Instance != null ? (LanguageType)Profile.LanguageIndex : SystemLanguages.Detect(GamePlatform.SystemLanguage);
            return language is >= 0 and < LanguageType.Count ? language : LanguageType.En;
        }
    }
}
