/*
 * Builds the loading overlay directly, without a DialogFrame: a dimmed root, a card, and a faint
 * full ring under a turning arc. Two clip players run it, one turning the arc and one fading in
 * the whole root.
 */
using System.Numerics;
using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.UI.Theme;

namespace Twinspot.Game.UI.Dialogs.Building;

/// <summary>Builds the loading overlay: a dark layer that fades in after a moment, with a turning ring on a card.</summary>
public static class LoaderDialogBuilder
{
    public const string Name = "Loader";

    public static LoaderDialog Build(UIBuilder ui, SceneObject parent)
    {
        var root = ui.Rect(Name, parent, Vector2.Zero, Vector2.One).SceneObject;
        root.AddComponent<CanvasGroup>();
        ui.Dim(root);
        var card = ui.Box("Card", root, new Vector2(0.5f, 0.5f), new Vector2(240f, 240f));
        ui.Fill(card, UITheme.Bar, 56f, raycastTarget: false);
        DialogArt.Arc(ui, card.SceneObject, "Track", 150f, UITheme.HeaderShine, 1f);
        var spinner = DialogArt.Arc(ui, card.SceneObject, "Spinner", 150f, UITheme.Accent, 0.3f);
        // Starts by itself and loops, one clockwise turn every 0.9 seconds; unscaled time keeps it
        // turning while game time is stopped.
        spinner.SceneObject.AddComponent<ClipPlayer>(p =>
        {
            p.AddClip(DialogClips.Turn(0.9f));
            p.PlayOnStart = true;
            p.UseUnscaledTime = true;
        });
        // Sits on the root so that dim and card fade together: clear for 0.15 seconds, fully shown
        // at 0.35. It isn't set to play on start; the LoaderDialog receives it as Appear.
        var appear = root.AddComponent<ClipPlayer>(p =>
        {
            p.AddClip(DialogClips.DelayedFadeIn(0.15f, 0.2f));
            p.UseUnscaledTime = true;
        });
        return root.AddComponent<LoaderDialog>(d => d.Appear = appear);
    }
}
