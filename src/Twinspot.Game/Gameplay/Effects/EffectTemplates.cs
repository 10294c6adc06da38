/*
 * Builds the templates of the found mark, the hint and the miss cross, and the animations that
 * move them. The found and hint templates are sprite children under one root, created fully
 * transparent; FoundManager and HintManager start an animation by name, and its callback looks the
 * children up by name and sets their scale and colour from the elapsed seconds. The miss marker is
 * built from canvas objects instead, moved by a keyframe clip, and destroys itself when the clip
 * ends. Child names tie templates to animations, so rename them in both places.
 */
using System.Numerics;
using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Animation.Curves;
using Twinspot.Engine.Animation.Tracks;
using Twinspot.Engine.Animation.Tweens;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Rendering;

namespace Twinspot.Game.Gameplay.Effects;

/// <summary>The level's effect templates with their named animations, drawn and posed by us.</summary>
public static class EffectTemplates
{
    /// <summary>Effects draw above every layer of the picture.</summary>
    public const int EffectSortingOrder = 100000;

    /// <summary>The smallest found mark's side in picture pixels; larger items get a larger ring around them.</summary>
    public const float RingSize = 140f;

    /// <summary>The found mark's tick sits on the ring's upper right, this far out from its centre.</summary>
    private const float BadgeOffset = RingSize * 0.37f;
    private const float BadgeSize = RingSize * 0.36f;

    /// <summary>How opaque the dark edge under a bright ring is.</summary>
    private const float EdgeAlpha = 0.82f;
    private const int Sparks = 8;

    public static readonly Color Yellow = new(1f, 0.84f, 0.2f);
    public static readonly Color Green = new(0.35f, 0.9f, 0.45f);
    public static readonly Color HintBlue = new(0.45f, 0.8f, 1f);

    private static readonly Material Additive = new("effect-add", BlendMode.Additive);

    /// <summary>
    /// One library serves every mark: the callbacks get the root they act on, so anything that
    /// differs per mark must live on that root, as the ring's opacity does.
    /// </summary>
    private static readonly TrackAnimationLibrary FoundLibrary = BuildFoundLibrary();
    private static readonly TrackAnimationLibrary HintLibrary = BuildHintLibrary();

    /// <summary>The found mark's template; its textures are painted now, with the level, not at the first find.</summary>
    public static ObjectTemplate Found()
    {
        // Covers only the MarkerArt textures. The glow and the sparks use EffectArt, which paints
        // on first use unless its Preload has already run.
        MarkerArt.Prepare();
        return FoundTemplate();
    }

    private static ObjectTemplate FoundTemplate() => new("FoundMarker", root =>
    {
        AddSprite(root, "Glow", EffectArt.Glow, RingSize * 1.5f, Yellow.WithAlpha(0f), 0, Additive);
        AddSprite(root, "Edge", MarkerArt.RingEdge, RingSize, MarkerArt.Edge.WithAlpha(0f), 1);
        AddSprite(root, "Yellow", MarkerArt.RingBody, RingSize, Yellow.WithAlpha(0f), 2);
        var sparks = root.CreateChild("Sparks");
        // All sparks start on the centre; the found animation spreads them by child index and
        // takes their number from the child count.
        for (var i = 0; i < Sparks; i++)
            AddSprite(sparks, "Spark" + i, EffectArt.Dot, 14f, Yellow.WithAlpha(0f), 3);
        AddSprite(root, "Green", MarkerArt.RingBody, RingSize, Green.WithAlpha(0f), 4);
        var badge = AddSprite(root, "Tick", MarkerArt.TickBadge, BadgeSize, Color.White.WithAlpha(0f), 5);
        // Applied on both axes, 51.8 each, so the tick's centre lies about 73 from the ring's
        // centre, just past its radius of 70.
        badge.Transform.LocalPosition = new Vector3(BadgeOffset, BadgeOffset, 0f);
        // The player comes before FoundManager, which looks it up in OnCreated.
        root.AddComponent<TrackAnimationPlayer>(p => p.Library = FoundLibrary);
        root.AddComponent<FoundManager>();
    });

    /// <summary>The hint's ring draws over every part of the found marks (up to their tick), so a tick beside it never hides it.</summary>
    private const int HintOrder = 6;

    public static ObjectTemplate Hint() => new("HintEffect", root =>
    {
        AddSprite(root, "Glow", EffectArt.Glow, RingSize * 2.2f, HintBlue.WithAlpha(0f), HintOrder, Additive);
        AddSprite(root, "Edge", MarkerArt.RingEdge, RingSize * 1.3f, MarkerArt.Edge.WithAlpha(0f), HintOrder + 1);
        AddSprite(root, "Ring", MarkerArt.RingBody, RingSize * 1.3f, HintBlue.WithAlpha(0f), HintOrder + 2);
        // HintManager plays from its own OnCreated, so the player and its library must be in place
        // before it is added.
        root.AddComponent<TrackAnimationPlayer>(p => p.Library = HintLibrary);
        root.AddComponent<HintManager>();
    });

    /// <summary>
    /// The order counts from EffectSortingOrder, so callers only rank the parts of one effect. The
    /// renderer is returned so that a caller can move the part.
    /// </summary>
    private static SpriteRenderer AddSprite(SceneObject parent, string name, Twinspot.Engine.Assets.Sprite sprite, float size, Color color,
        int order, Material? material = null)
    {
        var o = parent.CreateChild(name);
        o.Layer = parent.Layer;
        return o.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.Size = new Vector2(size, size);
            r.Color = color;
            r.SortingOrder = EffectSortingOrder + order;
            r.Material = material;
        });
    }

    private static TrackAnimationLibrary BuildFoundLibrary()
    {
        var library = new TrackAnimationLibrary();
        library.Add(FoundManager.FoundStartAnimationName, 0.5f, (root, t) =>
        {
            var k = t / 0.5f;
            // The ring reaches full size at k = 1/1.4, about 0.36 s into the burst, after
            // overshooting a little; the clamp then holds it there.
            var ring = Easing.Evaluate(Ease.OutBack, Mathf.Clamp01(k * 1.4f));
            var opacity = RingOpacity(root);
            Pose(root, "Yellow", ring, Yellow.WithAlpha(opacity * Mathf.Clamp01(k * 4f)));
            Pose(root, "Edge", ring, MarkerArt.Edge.WithAlpha(opacity * EdgeAlpha * Mathf.Clamp01(k * 4f)));
            // The tick waits until k = 0.35 (0.175 s), then grows over the rest of the burst.
            Pose(root, "Tick", Easing.Evaluate(Ease.OutBack, Mathf.Clamp01((k - 0.35f) / 0.65f)), Color.White.WithAlpha(k > 0.35f ? 1f : 0f));
            Pose(root, "Glow", 0.6f + 0.6f * k, Yellow.WithAlpha(0.7f * (1f - k)));
            var sparks = root.Transform.Find("Sparks");
            if (sparks == null)
                return;
            for (var i = 0; i < sparks.ChildCount; i++)
            {
                // Eight sparks stand 45 degrees apart, the whole fan turned by 0.3 radians.
                var angle = i * MathF.Tau / sparks.ChildCount + 0.3f;
                // Sparks fly from 42 to 119 units out, fast at first, in the root's scale.
                var r = RingSize * (0.3f + 0.55f * Easing.Evaluate(Ease.OutCubic, k));
                var spark = sparks.Children[i];
                spark.LocalPosition = new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0f);
                spark.LocalScale = Vector3.One * (1f - 0.6f * k);
                Tint(spark.SceneObject, Yellow.WithAlpha(1f - k));
            }
        });
        library.Add(FoundManager.FoundIdleAnimationName, 1f, (root, t) =>
        {
            // One full sine wave over the second, 3% either way; it starts and ends at scale 1, so
            // the ring does not jump.
            var breath = 1f + 0.03f * MathF.Sin(t * MathF.Tau);
            var opacity = RingOpacity(root);
            Pose(root, "Yellow", breath, Yellow.WithAlpha(opacity));
            Pose(root, "Edge", breath, MarkerArt.Edge.WithAlpha(opacity * EdgeAlpha));
            Pose(root, "Tick", 1f, Color.White);
            Pose(root, "Glow", 1f, Yellow.WithAlpha(0f));
        });
        library.Add(FoundManager.FoundEndAnimationName, 0.6f, (root, t) =>
        {
            var k = t / 0.6f;
            // The green ring fades in over the first 0.12 s, then out until 0.6 s: at k = 0.6 its
            // alpha is 1 - 0.4 / 0.8 = 0.5.
            Pose(root, "Green", 1f + 0.5f * Easing.Evaluate(Ease.OutCubic, k), Green.WithAlpha(k < 0.2f ? k / 0.2f : 1f - (k - 0.2f) / 0.8f));
            // The yellow ring is fully green from k = 1/3 (0.2 s) and is left so. This runs on
            // track 1, so FoundManager clears the idle from track 0, which would write yellow to
            // the same child.
            Pose(root, "Yellow", 1f, Color.Lerp(Yellow, Green, Mathf.Clamp01(k * 3f)));
        });
        return library;
    }

    private static TrackAnimationLibrary BuildHintLibrary()
    {
        var library = new TrackAnimationLibrary();
        library.Add(HintManager.IdleAnimationName, 1.8f, (root, t) =>
        {
            var k = t / 1.8f;
            var pulse = 0.5f + 0.5f * MathF.Sin(t * MathF.Tau * 1.6f);
            // Fades in over the first 0.18 s and out over the last 0.36 s, so the hint is already
            // invisible when HintManager destroys it on completion.
            var fade = k < 0.1f ? k / 0.1f : k > 0.8f ? (1f - k) / 0.2f : 1f;
            Pose(root, "Ring", 0.9f + 0.2f * pulse, HintBlue.WithAlpha(fade));
            Pose(root, "Edge", 0.9f + 0.2f * pulse, MarkerArt.Edge.WithAlpha(EdgeAlpha * fade));
            Pose(root, "Glow", 0.8f + 0.3f * pulse, HintBlue.WithAlpha(0.3f * fade));
        });
        return library;
    }

    /// <summary>A found ring lying over a difference still to find lets it show through.</summary>
    private static float RingOpacity(SceneObject root) => root.GetComponent<FoundManager>()?.RingOpacity ?? 1f;

    /// <summary>
    /// Scales only the child, since the root's scale belongs to FoundManager.FitTo and the two
    /// multiply. A missing child is skipped silently, so a misspelt name shows up only as a part
    /// that never appears.
    /// </summary>
    private static void Pose(SceneObject root, string child, float scale, Color color)
    {
        var t = root.Transform.Find(child);
        if (t == null)
            return;
        t.LocalScale = new Vector3(scale, scale, 1f);
        Tint(t.SceneObject, color);
    }

    /// <summary>
    /// Replaces the alpha along with the colour, so callers must pass the full opacity each time.
    /// </summary>
    private static void Tint(SceneObject o, Color color)
    {
        var r = o.GetComponent<SpriteRenderer>();
        if (r != null)
            r.Color = color;
    }
}

/// <summary>The miss marker: a red cross with the penalty that pops, rises, fades and removes itself.</summary>
public static class MissMarkerTemplate
{
    public const string ClipName = "miss";

    /// <summary>The object holding the penalty text, left out where the same miss is marked a second time.</summary>
    public const string PenaltyName = "Penalty";
    public const float Length = 0.9f;

    private static readonly Color MissRed = MarkerArt.MissRed;

    /// <summary>The cross's side in canvas units.</summary>
    public const float CrossSize = 110f;

    public static ObjectTemplate Create() => new("MissMarker", root =>
    {
        root.AddComponent<Twinspot.Engine.UI.Layout.RectTransform>(r => r.SizeDelta = new Vector2(150f, 150f));
        // The marker lies over the picture, and must not catch the player's next tap.
        root.AddComponent<Twinspot.Engine.UI.Graphics.CanvasGroup>(g => g.BlocksRaycasts = false);
        var ring = root.CreateChild("Ring");
        ring.AddComponent<Twinspot.Engine.UI.Layout.RectTransform>(r => r.SizeDelta = new Vector2(CrossSize, CrossSize));
        ring.AddComponent<Twinspot.Engine.UI.Graphics.Image>(i =>
        {
            i.Texture = MarkerArt.Cross.Texture;
            i.Color = Color.White;
            i.RaycastTarget = false;
        });
        var text = root.CreateChild(PenaltyName);
        text.AddComponent<Twinspot.Engine.UI.Layout.RectTransform>(r =>
        {
            r.SizeDelta = new Vector2(220f, 90f);
            // Matches the first key of the text's position curve below; change both together or
            // the text jumps as the clip starts.
            r.AnchoredPosition = new Vector2(0f, 110f);
        });
        text.AddComponent<Twinspot.Engine.UI.Graphics.Label>(l =>
        {
            // The game sets no default font: a label without its own draws nothing.
            l.Font = Twinspot.Game.UI.Theme.UITheme.Fonts(root.Engine.Assets);
            l.FontSize = 56f;
            l.Bold = true;
            l.Color = MissRed;
            l.Alignment = Twinspot.Engine.UI.Text.TextAlignment.MiddleCenter;
            l.RaycastTarget = false;
        });
        text.AddComponent<SetSubTime>();
        var clip = new AnimationClip(ClipName, Length);
        var scale = new AnimationCurve();
        // The cross pops from 0.4 to 1.15 in 0.12 s and settles at 1 by 0.25 s.
        scale.AddKey(0f, 0.4f);
        scale.AddKey(0.12f, 1.15f);
        scale.AddKey(0.25f, 1f);
        scale.AddKey(Length, 1f);
        var fade = new AnimationCurve();
        fade.AddKey(0f, 1f);
        // Fully opaque until 0.55 s, leaving 0.35 s for the fade.
        fade.AddKey(0.55f, 1f);
        fade.AddKey(Length, 0f);
        // The pop is bound to the cross alone, while the empty path binds the fade to the root, so
        // cross and penalty vanish together.
        clip.SetCurve("Ring", ClipProperty.LocalScaleX, scale).SetCurve("Ring", ClipProperty.LocalScaleY, scale)
            .SetCurve("", ClipProperty.Opacity, fade).SetCurve(PenaltyName, ClipProperty.LocalPositionY, AnimationCurve.EaseInOut(0f, 110f, Length, 170f));
        var player = root.AddComponent<ClipPlayer>(p =>
        {
            p.AddClip(clip);
            p.DefaultClip = clip;
            p.PlayOnStart = true;
        });
        // The marker is its own owner: it plays on start and goes when the clip ends, so code that
        // instantiates it, such as TwinMarks, only places it.
        player.Ended += _ => root.Engine.Destroy(root);
    });
}
