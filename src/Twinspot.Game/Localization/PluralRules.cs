namespace Twinspot.Game.Localization;

/// <summary>The forms a noun takes after a number: one, few (Slavic 2–4) and many (everything else).</summary>
public enum PluralForm
{
    One,
    Few,
    Many,
}

/// <summary>Which form of a counted noun each language uses after a whole number.</summary>
public static class PluralRules
{
    public static PluralForm For(LanguageType language, long n)
    {
        n = Math.Abs(n);
        switch (language)
        {
            case LanguageType.Ru:
                var last = n % 10;
                var lastTwo = n % 100;
                if (last == 1 && lastTwo != 11)
                    return PluralForm.One;
                return last is >= 2 and <= 4 && lastTwo is < 12 or > 14 ? PluralForm.Few : PluralForm.Many;
            // Zero takes the singular too.
            case LanguageType.Fr:
            case LanguageType.PtBr:
                return n <= 1 ? PluralForm.One : PluralForm.Many;
            // The noun does not change after a number.
            case LanguageType.Jp:
            case LanguageType.Ko:
            case LanguageType.Tr:
            case LanguageType.ZhHans:
            case LanguageType.ZhHant:
                return PluralForm.One;
            default:
                return n == 1 ? PluralForm.One : PluralForm.Many;
        }
    }

    /// <summary>The caption of <paramref name="n"/> hints in <paramref name="language"/>: "Hint", "Hints", "Подсказки", "Подсказок".</summary>
    public static StringName Hints(LanguageType language, long n) => For(language, n) switch
    {
        PluralForm.One => StringName.HintsOne,
        PluralForm.Few => StringName.HintsFew,
        _ => StringName.HintsMany,
    };
}
