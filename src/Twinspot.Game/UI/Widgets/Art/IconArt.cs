using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Core;
using Twinspot.Engine.Logging;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.UI.Theme;
using LootName = Twinspot.Game.UI.Dialogs.ShopDialog.LootName;

namespace Twinspot.Game.UI.Widgets.Art;

/// <summary>The controls' icons, one drawing each.</summary>
public enum IconName
{
    Hint,
    Shop,
    Invite,
    Share,
    Pause,
    Play,
    Close,
    Back,
    Sound,
    Music,
    Vibration,
    Rate,
    MoreGames,
    Privacy,
    Terms,
    Restart,
    ExtraTime,
    HintPack1,
    HintPack2,
    HintPack3,
    HintPack4,
    HintPack5,
    RemoveAds,
    FreeHint,
    RewardedVideo,
    Page,
    GameLantern,
    GamePebbles,
    GameOrchard,
    Controls,
}

/// <summary>
/// The icon set: square PNGs rendered from the vector drawings, large enough for the biggest canvas
/// scale and drawn smaller through their mipmaps. A missing icon is logged and leaves its place empty.
/// </summary>
public static class IconArt
{
    public const string Folder = "ui/icons";

    /// <summary>The shipped file of an icon: its name in lower case with underscores ("hint_pack_1.png").</summary>
    public static string FileOf(IconName name)
    {
        var text = name.ToString();
        var file = new System.Text.StringBuilder(text.Length + 4);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (i > 0 && (char.IsUpper(c) || (char.IsDigit(c) && !char.IsDigit(text[i - 1]))))
                file.Append('_');
            file.Append(char.ToLowerInvariant(c));
        }
        return $"{Folder}/{file}.png";
    }

    /// <summary>The icon of a hint pack: more hints, a bigger pile.</summary>
    public static IconName ForPack(LootName pack) => pack switch
    {
        LootName.hint_pack_1 => IconName.HintPack1,
        LootName.hint_pack_2 => IconName.HintPack2,
        LootName.hint_pack_3 => IconName.HintPack3,
        LootName.hint_pack_4 => IconName.HintPack4,
        LootName.hint_pack_5 => IconName.HintPack5,
        LootName.remove_ads => IconName.RemoveAds,
        _ => IconName.Hint,
    };

    /// <summary>The icon's texture, or null (logged) when its file is missing or broken.</summary>
    public static Texture? Load(AssetStore assets, Log log, IconName name)
    {
        try
        {
            var texture = assets.LoadTexture(FileOf(name));
            texture.Filter = FilterMode.Trilinear;
            return texture;
        }
        catch (AssetException e)
        {
            log.Warning(e.Message);
            return null;
        }
    }

    /// <summary>
    /// The icons no screen of a level shows (the consent dialog's and the testers' panel's, and one no
    /// screen draws): they are decoded when a screen that shows them is built, not ahead.
    /// </summary>
    public static readonly IReadOnlySet<IconName> NotInLevels = new HashSet<IconName> { IconName.MoreGames, IconName.Back, IconName.Terms };

    /// <summary>
    /// Decodes every icon a level's screens show and not cached yet on a worker, so that the screens built
    /// later find them in the cache; a file that cannot be read is left for <see cref="Load"/> to log.
    /// </summary>
    public static Task Preload(AssetStore assets) => Task.Run(() =>
    {
        foreach (var name in Enum.GetValues<IconName>())
        {
            if (NotInLevels.Contains(name))
                continue;
            try
            {
                assets.LoadTexture(FileOf(name));
            }
            catch (AssetException)
            {
            }
        }
    });

    /// <summary>An icon of <paramref name="size"/> reference units centred at <paramref name="anchor"/> of its parent.</summary>
    public static Image Icon(UIBuilder ui, SceneObject parent, string objectName, IconName name, float size, Vector2? anchor = null,
        Vector2? offset = null)
    {
        var rect = ui.Box(objectName, parent, anchor ?? new Vector2(0.5f, 0.5f), new Vector2(size, size), offset);
        var engine = parent.Engine;
        var texture = Load(engine.Assets, engine.Log, name);
        return rect.SceneObject.AddComponent<Image>(i =>
        {
            i.Texture = texture;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
            i.Color = texture == null ? Engine.Mathematics.Color.Clear : Engine.Mathematics.Color.White;
        });
    }
}
