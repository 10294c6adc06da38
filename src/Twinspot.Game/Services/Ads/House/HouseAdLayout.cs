using System.Numerics;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Controls;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Engine.UI.Text;
using Twinspot.Game.UI.Theme;

namespace Twinspot.Game.Services.Ads.House;

/// <summary>Small layout helpers shared by the house ad screens, on top of the theme's builder.</summary>
internal static class HouseAdLayout
{
    /// <summary>A rectangle of a fixed size whose <paramref name="pivot"/> sits at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static RectTransform Place(UIBuilder b, string name, SceneObject parent, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 position)
    {
        var rect = b.Box(name, parent, anchor, size, position);
        rect.Pivot = pivot;
        return rect;
    }

    /// <summary>A band across the parent's width, <paramref name="height"/> tall, along its top or bottom edge.</summary>
    public static RectTransform Band(UIBuilder b, string name, SceneObject parent, bool top, float height, float offset = 0f)
    {
        var rect = b.Rect(name, parent, new Vector2(0f, top ? 1f : 0f), new Vector2(1f, top ? 1f : 0f));
        rect.Pivot = new Vector2(0.5f, top ? 1f : 0f);
        rect.SizeDelta = new Vector2(0f, height);
        rect.AnchoredPosition = new Vector2(0f, top ? -offset : offset);
        return rect;
    }

    public static Image Rounded(SceneObject obj, Color color, float radius, bool raycast = false, Texture? texture = null) =>
        obj.AddComponent<Image>(i =>
        {
            i.Type = ImageType.RoundedRect;
            i.CornerRadius = radius;
            i.Color = color;
            i.Texture = texture;
            i.RaycastTarget = raycast;
        });

    public static Image Plain(SceneObject obj, Color color, bool raycast = false, Texture? texture = null) =>
        obj.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.Texture = texture;
            i.RaycastTarget = raycast;
        });

    /// <summary>A label on one line that shrinks to fit.</summary>
    public static Label Line(UIBuilder b, SceneObject parent, string name, string text, float size, Color color,
        TextAlignment alignment = TextAlignment.MiddleLeft, bool bold = false)
    {
        var label = b.Label(parent, name, text, size, color, alignment, bold);
        label.WordWrap = false;
        return label;
    }

    /// <summary>A rounded button face with a caption; the caption is returned for later changes.</summary>
    public static (Button Button, Image Face, Label Caption) Pill(UIBuilder b, SceneObject parent, string name, Vector2 anchor, Vector2 size,
        Vector2 position, Color fill, string caption, float textSize, Color textColor, Action onClick)
    {
        var rect = b.Box(name, parent, anchor, size, position);
        var face = Rounded(rect.SceneObject, fill, size.Y / 2f, raycast: true);
        var label = Line(b, rect.SceneObject, "Caption", caption, textSize, textColor, TextAlignment.MiddleCenter, bold: true);
        label.RectTransform.SizeDelta = new Vector2(-size.Y * 0.5f, 0f);
        var button = rect.SceneObject.AddComponent<Button>(x =>
        {
            x.TargetGraphic = face;
            x.Colors = UITheme.ButtonTints;
        });
        button.OnClick.AddListener(onClick);
        return (button, face, label);
    }

    /// <summary>The part of a texture that covers a rectangle of the given size without stretching, centred.</summary>
    public static Rect Cover(Texture texture, Vector2 size, float verticalBias = 0.5f)
    {
        if (size.X <= 0f || size.Y <= 0f)
            return new Rect(0f, 0f, texture.Width, texture.Height);
        var target = size.X / size.Y;
        var source = texture.Width / (float)texture.Height;
        if (target > source)
        {
            var h = texture.Width / target;
            return new Rect(0f, (texture.Height - h) * verticalBias, texture.Width, h);
        }
        var w = texture.Height * target;
        return new Rect((texture.Width - w) / 2f, 0f, w, texture.Height);
    }

    /// <summary>Dark text on light colours, white on dark ones.</summary>
    public static Color TextOn(Color background) =>
        0.299f * background.R + 0.587f * background.G + 0.114f * background.B > 0.55f ? UITheme.Text : Color.White;

    public static Color MutedTextOn(Color background) =>
        TextOn(background) == UITheme.Text ? UITheme.TextMuted : new Color(1f, 1f, 1f, 0.75f);
}
