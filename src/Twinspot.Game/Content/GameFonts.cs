using Twinspot.Engine.Assets;
using Twinspot.Engine.Assets.Fonts;

namespace Twinspot.Game.Content;

/// <summary>The game's type family: Noto Sans, with Nanum Gothic for Korean and Droid Sans Fallback for Japanese and Chinese.</summary>
public static class GameFonts
{
    public const string Regular = "fonts/NotoSans-Regular.ttf";
    public const string Bold = "fonts/NotoSans-Bold.ttf";
    public static readonly string[] Fallbacks = ["fonts/NanumGothic.ttf", "fonts/DroidSansFallbackFull.ttf"];

    /// <summary>Every face of the family, the fallbacks last.</summary>
    public static IEnumerable<string> Files => Fallbacks.Prepend(Bold).Prepend(Regular);

    /// <summary>
    /// Reads the regular and bold faces' metrics on a worker, so the first frame that lays out their texts does not;
    /// a face that cannot be read is reported when a text first needs it, as without this.
    /// </summary>
    public static Task PreloadMetrics(AssetStore assets) => Task.Run(() =>
    {
        foreach (var face in new[] { Regular, Bold })
        {
            try
            {
                assets.LoadFont(face).Load();
            }
            catch (AssetException)
            {
                // Left to the first text that needs the face.
            }
        }
    });

    public static FontFamily Load(AssetStore assets) =>
        new(assets.LoadFont(Regular), assets.LoadFont(Bold), Fallbacks.Select(assets.LoadFont));
}
