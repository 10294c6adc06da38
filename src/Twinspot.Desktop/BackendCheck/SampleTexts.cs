/*
 * Sample lines that BackendCheckDrawer.DrawLanguages prints one per row, in list order, each with
 * its language code in front.
 */
namespace Twinspot.Desktop.BackendCheck;

/// <summary>One line of text in each of the game's languages.</summary>
public static class SampleTexts
{
    /// <summary>
    /// Twelve rows fill the space kept for them: a thirteenth would have its baseline at 934 and
    /// run into the bold sample at 942.
    /// </summary>
    public static readonly IReadOnlyList<(string Language, string Text)> Lines =
    [
        ("en", "Find the 7 differences! Hints, levels, clock"),
        ("ru", "Найдите 7 отличий! Подсказка, уровень, ёж"),
        ("fr", "Trouvez les 7 différences ! Très bien, à bientôt"),
        ("ja", "7つの違いを見つけよう！ヒント、レベル、時計"),
        ("pt-BR", "Encontre as 7 diferenças! Ótimo, você é ágil"),
        ("ko", "7개의 차이점을 찾으세요! 힌트, 레벨, 시계"),
        ("es", "¡Encuentra las 7 diferencias! ¿Pista? Sí, mañana"),
        ("de", "Finde alle 7 Unterschiede! Schön, größer, Übung"),
        ("it", "Trova le 7 differenze! Perché è così facile?"),
        ("tr", "7 farkı bulun! Şimdi ipucu iste: ğüşıöç İ"),
        ("zh-Hans", "找出7处不同！提示、关卡、时钟"),
        ("zh-Hant", "找出7處不同！提示、關卡、時鐘"),
    ];
}
