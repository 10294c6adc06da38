using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.UI.Widgets.Art;
using Button = Twinspot.Engine.UI.Controls.Button;

namespace Twinspot.Game.UI.Theme;

/// <summary>Icons set on the face of a captioned button, with the caption kept clear of them.</summary>
public static class ButtonIcons
{
    /// <summary>Gap between an icon and the face's edge, in reference units.</summary>
    public const float Margin = 22f;

    /// <summary>
    /// Puts <paramref name="icon"/> at the left end of the button's face and keeps the caption off both
    /// ends by the icon's width, so it stays centred on the face.
    /// </summary>
    public static Image Leading(UIBuilder ui, Button button, IconName icon, float size)
    {
        var face = FaceOf(button);
        var image = IconArt.Icon(ui, face, "LeadingIcon", icon, size, new Vector2(0f, 0.5f), new Vector2(Margin + size / 2f, 0f));
        ClearCaption(button, size);
        return image;
    }

    /// <summary>Puts <paramref name="icon"/> at the right end of the button's face.</summary>
    public static Image Trailing(UIBuilder ui, Button button, IconName icon, float size)
    {
        var face = FaceOf(button);
        var image = IconArt.Icon(ui, face, "TrailingIcon", icon, size, new Vector2(1f, 0.5f), new Vector2(-Margin - size / 2f, 0f));
        ClearCaption(button, size);
        return image;
    }

    private static void ClearCaption(Button button, float size)
    {
        var caption = UIBuilder.CaptionOf(button)?.SceneObject.GetComponent<RectTransform>();
        if (caption == null)
            return;
        var clear = 2f * (Margin + size + Margin * 0.5f);
        caption.SizeDelta = new Vector2(Math.Min(caption.SizeDelta.X, -clear), caption.SizeDelta.Y);
    }

    private static SceneObject FaceOf(Button button) => button.SceneObject.Transform.Find("Face")?.SceneObject ?? button.SceneObject;
}
