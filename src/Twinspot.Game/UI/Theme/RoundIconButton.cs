using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Controls;
using Twinspot.Game.UI.Widgets.Art;
using Button = Twinspot.Engine.UI.Controls.Button;

namespace Twinspot.Game.UI.Theme;

/// <summary>
/// A round button of one colour with an icon on its face: a darker lip under the face, a light shine on
/// it, and a face that sinks onto the lip and darkens while it is held.
/// </summary>
public static class RoundIconButton
{
    public const string FaceName = "Face";
    public const string IconName = "Icon";

    /// <summary>The icon's side as a share of the button's.</summary>
    public const float IconShare = 0.66f;

    /// <summary>How far below the face its lip shows, as a share of the button's side.</summary>
    public const float LipShare = 0.06f;

    public static Button Build(UIBuilder ui, SceneObject parent, string name, Vector2 anchor, float size, Color fill,
        Widgets.Art.IconName icon, Action? onClick)
    {
        var rect = ui.Box(name, parent, anchor, new Vector2(size, size));
        var lipDrop = size * LipShare;
        var lip = ui.Rect("Lip", rect.SceneObject, Vector2.Zero, Vector2.One);
        lip.AnchoredPosition = new Vector2(0f, -lipDrop);
        ui.Fill(lip, UITheme.Darker(fill, 0.68f), size / 2f, raycastTarget: false);
        var faceRect = ui.Rect(FaceName, rect.SceneObject, Vector2.Zero, Vector2.One);
        var face = ui.Fill(faceRect, fill, size / 2f);
        var shine = ui.Box("Shine", faceRect.SceneObject, new Vector2(0.32f, 0.78f), new Vector2(size * 0.3f, size * 0.11f));
        shine.Transform.LocalRotation = 35f;
        ui.Fill(shine, UITheme.HeaderShine, size * 0.055f, raycastTarget: false);
        IconArt.Icon(ui, faceRect.SceneObject, IconName, icon, size * IconShare);
        var button = rect.SceneObject.AddComponent<Button>(b =>
        {
            b.TargetGraphic = face;
            b.Colors = UITheme.ButtonTints;
        });
        button.StateChanged += state =>
            faceRect.AnchoredPosition = new Vector2(0f, state == ButtonState.Pressed ? -lipDrop * 0.8f : 0f);
        if (onClick != null)
            button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>The face of a button made here, which holds its icon and any second face.</summary>
    public static SceneObject FaceOf(Button button) => button.SceneObject.Transform.Find(FaceName)!.SceneObject;
}
