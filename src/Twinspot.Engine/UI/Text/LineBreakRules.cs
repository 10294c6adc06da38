namespace Twinspot.Engine.UI.Text;

/// <summary>
/// Where a line may break: after spaces, after a hyphen inside a word, and between any two characters
/// when one of them is Chinese, Japanese or Korean, except before closing punctuation and small kana
/// or after an opening bracket.
/// </summary>
internal static class LineBreakRules
{
    private const string NoLineStart = "、。，．！？：；）」』】〕〉》〙〗〛ー々ゝゞヽヾぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ・！？，．：；）］｝～" +
                                       ")]},.!?:;%";
    private const string NoLineEnd = "（「『【〔〈《〘〖〚（［｛([{";

    public static bool IsSpace(int cp) => cp is ' ' or '\u3000';

    /// <summary>Whether a line may end after <paramref name="before"/> and continue with <paramref name="after"/>.</summary>
    public static bool CanBreakBetween(int beforeBefore, int before, int after)
    {
        if (IsSpace(after))
            return false; // spaces stay on the line they follow
        if (IsSpace(before))
            return true;
        if (Contains(NoLineStart, after) || Contains(NoLineEnd, before))
            return false;
        if (IsCjk(before) || IsCjk(after))
            return true;
        return before == '-' && char.IsLetterOrDigit((char)Math.Min(beforeBefore, char.MaxValue)) && after < 0x10000 &&
               char.IsLetterOrDigit((char)after);
    }

    public static bool IsCjk(int cp) =>
        cp is >= 0x1100 and <= 0x11FF // Hangul Jamo
            or >= 0x2E80 and <= 0x2FDF // radicals
            or >= 0x3000 and <= 0x303F // CJK symbols and punctuation
            or >= 0x3040 and <= 0x30FF // kana
            or >= 0x3100 and <= 0x31FF // bopomofo, Hangul compatibility Jamo, kana extensions
            or >= 0x3200 and <= 0x33FF // enclosed and compatibility forms
            or >= 0x3400 and <= 0x4DBF // extension A
            or >= 0x4E00 and <= 0x9FFF // unified ideographs
            or >= 0xA960 and <= 0xA97F
            or >= 0xAC00 and <= 0xD7AF // Hangul syllables
            or >= 0xF900 and <= 0xFAFF // compatibility ideographs
            or >= 0xFE30 and <= 0xFE4F
            or >= 0xFF00 and <= 0xFFEF // full-width and half-width forms
            or >= 0x20000 and <= 0x3FFFF; // supplementary ideographs

    private static bool Contains(string set, int cp) => cp < 0x10000 && set.Contains((char)cp);
}
