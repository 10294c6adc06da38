using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Gameplay.Effects;

namespace Twinspot.Game.UI.Theme;

/// <summary>A row of star slots, each a faint star with a lit one over it, for counters that light stars one by one.</summary>
public static class StarRow
{
    /// <summary>Fills <paramref name="row"/> with <paramref name="count"/> equal slots and returns their lit stars, left to right.</summary>
    public static List<SceneObject> Fill(UIBuilder ui, RectTransform row, int count, Color unlit, float inset = 0f)
    {
        var stars = new List<SceneObject>(count);
        for (var i = 0; i < count; i++)
        {
            var slot = ui.Rect("Slot" + i, row.SceneObject, new Vector2(i / (float)count, 0f), new Vector2((i + 1) / (float)count, 1f), inset);
            Star(slot, unlit);
            var lit = ui.Rect("Star", slot.SceneObject, Vector2.Zero, Vector2.One);
            Star(lit, UITheme.Accent);
            stars.Add(lit.SceneObject);
        }
        return stars;
    }

    private static void Star(RectTransform rect, Color color) =>
        rect.SceneObject.AddComponent<Image>(img =>
        {
            img.Texture = EffectArt.Star.Texture;
            img.PreserveAspect = true;
            img.Color = color;
            img.RaycastTarget = false;
        });
}
