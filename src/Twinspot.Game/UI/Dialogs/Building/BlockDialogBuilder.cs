/*
 * Stacks a faint full-size layer, a centred badge and two equal arcs on it, then hands the upper
 * arc and an empty caption to BlockDialog, which drains that arc as its ban runs out.
 */
using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Game.UI.Theme;

namespace Twinspot.Game.UI.Dialogs.Building;

/// <summary>Builds the input-ban overlay: a faint layer over the game with a draining timer ring.</summary>
public static class BlockDialogBuilder
{
    public const string Name = "Block";

    public static BlockDialog Build(UIBuilder ui, SceneObject parent)
    {
        var rect = ui.Rect(Name, parent, Vector2.Zero, Vector2.One);
        var root = rect.SceneObject;
        ui.Fill(rect, UITheme.Dim.WithAlpha(0.18f));
        var badge = ui.Box("Timer", root, new Vector2(0.5f, 0.5f), new Vector2(200f, 200f));
        // The badge takes no taps itself; the full-size layer behind it does the swallowing.
        ui.Fill(badge, UITheme.Bar, 100f, raycastTarget: false);
        DialogArt.Arc(ui, badge.SceneObject, "Track", 150f, UITheme.HeaderShine, 1f);
        var fill = DialogArt.Arc(ui, badge.SceneObject, "Fill", 150f, UITheme.Danger, 1f);
        var caption = ui.Label(badge.SceneObject, "Caption", "", UITheme.SmallSize, UITheme.HeaderText, bold: true);
        return root.AddComponent<BlockDialog>(d =>
        {
            d.Caption = caption;
            // BlockDialog sets this arc's FillAmount to time left over ban length, so half the ban
            // left gives 0.5.
            d.TimerFill = fill;
        });
    }
}
