using System.Globalization;
using Twinspot.Engine.Randomness;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>The result screen's decorative like count: the same for every win of a level, drawn without disturbing the shared generator.</summary>
public static class ResultLikes
{
    /// <summary>
    /// Seeds <paramref name="random"/> with the level index, draws the count and puts the generator back
    /// as it was: mostly a count from 2000 to 29998, sometimes a "round" one just below a thousand (1999 ... 28999).
    /// </summary>
    public static int Draw(GameRandom random, int levelIndex)
    {
        var saved = random.CurrentState;
        random.InitState(levelIndex);
        var r = random.Range(0, 100);
        var likes = r > 10 ? random.Range(2000, 29999) : random.Range(2, 30) * 1000 - 1;
        random.CurrentState = saved;
        return likes;
    }

    /// <summary>Digit groups with the culture's separator, as the pattern "#,#" writes them.</summary>
    public static string Format(int likes) => likes.ToString("#,#", CultureInfo.CurrentCulture);
}
