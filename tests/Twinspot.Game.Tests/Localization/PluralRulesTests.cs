/*
 * Checks the plural form each language gives a number, by passing both straight to PluralRules.For
 * with no fixture or shared state.
 */
using Twinspot.Game.Localization;

namespace Twinspot.Game.Tests.Localization;

public class PluralRulesTests
{
    /// <summary>
    /// In Russian the last two digits come before the last one: 21 and 101 take One, but 11 and 111
    /// take Many, and 12 and 14 are Many although 2, 4 and 22 are Few. Zero is Many in Russian and
    /// English but One in French, and the Turkish and Japanese rows expect One even for 5 and 30.
    /// </summary>
    [Theory]
    [InlineData(LanguageType.Ru, 1, PluralForm.One)]
    [InlineData(LanguageType.Ru, 21, PluralForm.One)]
    [InlineData(LanguageType.Ru, 101, PluralForm.One)]
    [InlineData(LanguageType.Ru, 2, PluralForm.Few)]
    [InlineData(LanguageType.Ru, 4, PluralForm.Few)]
    [InlineData(LanguageType.Ru, 22, PluralForm.Few)]
    [InlineData(LanguageType.Ru, 5, PluralForm.Many)]
    [InlineData(LanguageType.Ru, 11, PluralForm.Many)]
    [InlineData(LanguageType.Ru, 12, PluralForm.Many)]
    [InlineData(LanguageType.Ru, 14, PluralForm.Many)]
    [InlineData(LanguageType.Ru, 111, PluralForm.Many)]
    [InlineData(LanguageType.Ru, 0, PluralForm.Many)]
    [InlineData(LanguageType.En, 1, PluralForm.One)]
    [InlineData(LanguageType.En, 0, PluralForm.Many)]
    [InlineData(LanguageType.En, 2, PluralForm.Many)]
    [InlineData(LanguageType.Fr, 0, PluralForm.One)]
    [InlineData(LanguageType.Fr, 2, PluralForm.Many)]
    [InlineData(LanguageType.PtBr, 1, PluralForm.One)]
    [InlineData(LanguageType.De, 12, PluralForm.Many)]
    [InlineData(LanguageType.Tr, 5, PluralForm.One)]
    [InlineData(LanguageType.Jp, 30, PluralForm.One)]
    public void A_number_takes_the_form_its_language_gives_it(LanguageType language, int n, PluralForm form) =>
        Assert.Equal(form, PluralRules.For(language, n));
}
