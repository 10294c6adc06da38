/*
 * Assembles the black layer as one object stretched over its parent, holding a canvas group, a
 * black fill, a clip player with the fade clip and the animation component that BlackDialog plays
 * forwards to cover the screen and backwards to uncover it.
 */
using System.Numerics;
using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.Animation;
using Twinspot.Game.UI.Theme;

namespace Twinspot.Game.UI.Dialogs.Building;

/// <summary>Builds the full-screen black fade; build it after everything it should cover.</summary>
public static class BlackDialogBuilder
{
    public const string Name = "Black";
    public const float FadeSeconds = 0.45f;

    public static BlackDialog Build(UIBuilder ui, SceneObject parent)
    {
        var rect = ui.Rect(Name, parent, Vector2.Zero, Vector2.One);
        var root = rect.SceneObject;
        root.AddComponent<CanvasGroup>();
        ui.Fill(rect, UITheme.Black);
        var player = root.AddComponent<ClipPlayer>(p => p.AddClip(DialogClips.FadeIn(FadeSeconds)));
        var anim = root.AddComponent<SimpleAnimationComponent>(a =>
        {
            a.Anim = player;
            a.BackwardSpeed = -1f;
        });
        // With Anim left null, PlayAnim would call its handler at once, with no fade.
        return root.AddComponent<BlackDialog>(d => d.Anim = anim);
    }
}
