/*
 * Builds the tutorial marker objects and animates them by computing each pose from the clip's
 * time. A template's build callback creates the named child sprites, all transparent, then adds a
 * track player holding a shared clip library and the manager that picks the clips. Each clip turns
 * its time into a fraction and hands it to the pose methods, which find the children by name
 * through a per-marker cache and write their position, scale, rotation and colour. The names given
 * to the children while building must therefore match those looked up in MarkerParts. The
 * libraries keep no state of a marker: the root arrives with every call, so several markers can
 * share them.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Twinspot.Engine.Animation.Tracks;
using Twinspot.Engine.Animation.Tweens;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Rendering;
using Twinspot.Game.Gameplay.Effects;

namespace Twinspot.Game.Gameplay.Tutorials;

/// <summary>
/// The tutorial markers as templates: the first level's tap marker, the second level's tap marker
/// and the zoom marker, each with its named animations posed in code.
/// </summary>
public static class TutorialTemplates
{
    /// <summary>
    /// Where the first level's tap marker taps, from its own origin: the marker is placed below and
    /// to the right of its difference, so the finger reaches back up to it.
    /// </summary>
    public static readonly Vector2 FirstTapPoint = new(-10f, 80f);

    public const float HandHeight = 230f;
    public const float FingerHeight = 150f;

    /// <summary>Half the diagonal distance between the two fingertips at the start and the end of the pinch.</summary>
    public const float PinchFrom = 16f;
    /// <summary>
    /// Also the base of the arrows' distance in PosePinch, so a wider pinch pushes the arrows
    /// outward with it.
    /// </summary>
    public const float PinchTo = 95f;

    /// <summary>
    /// Loop lengths in seconds. The pose methods work on fractions of the loop, so changing a
    /// length rescales every phase in it.
    /// </summary>
    private const float TapLoop = 1.1f;
    private const float PinchLoop = 1.8f;

    /// <summary>How far the lifted hand sits from the tap point, and the shadow under it.</summary>
    private static readonly Vector2 Lift = new(14f, -18f);
    /// <summary>
    /// The offset at normal height; PoseHand and PosePinch scale it as the hand or finger rises.
    /// </summary>
    private static readonly Vector2 ShadowOffset = new(9f, -11f);

    /// <summary>
    /// The two fingers of one hand below and to the right: the index finger's tip moves up and the
    /// thumb's tip down and left; each finger's rotation points its tip along its way out.
    /// </summary>
    private static readonly (string Side, Vector2 Way, float Rotation)[] Fingers =
    [
        ("A", Vector2.Normalize(new Vector2(0.3f, 1f)), 22f),
        ("B", Vector2.Normalize(new Vector2(-1f, -0.45f)), 78f),
    ];

    /// <summary>
    /// The alpha is the shadow's strength under an opaque hand; it is multiplied by the hand's own
    /// alpha so both fade together.
    /// </summary>
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.3f);
    private static readonly Color RippleColor = new(1f, 1f, 1f);
    private static readonly Color GlowColor = new(1f, 0.95f, 0.7f);

    private static readonly Material Additive = new("tutorial-add", BlendMode.Additive);

    /// <summary>
    /// Built once and shared by both tap markers, which differ only in the clips their manager
    /// plays.
    /// </summary>
    private static readonly TrackAnimationLibrary TapLibrary = BuildTapLibrary();
    private static readonly TrackAnimationLibrary ZoomLibrary = BuildZoomLibrary();

    /// <summary>The first level's tap marker: appears, taps in a loop, disappears.</summary>
    public static ObjectTemplate TutorialHint() => TapMarker("TutorialHint", FirstTapPoint, secondHint: false);

    /// <summary>The second level's tap marker, placed on its difference: taps from the start and vanishes at once.</summary>
    public static ObjectTemplate TutorialHint2() => TapMarker("TutorialHint2", Vector2.Zero, secondHint: true);

    /// <summary>
    /// Must hold the same letters as the Side values in Fingers: MarkerParts looks the children up
    /// by those, and PosePinch skips a finger it cannot find.
    /// </summary>
    private static readonly string[] PinchSides = ["A", "B"];

    public static ObjectTemplate TutorialZoom() => new("TutorialZoom", root =>
    {
        var pinch = Child(root, "Pinch", Vector2.Zero);
        foreach (var side in PinchSides)
        {
            // Every sprite starts clear, so nothing shows until a clip has posed it.
            AddSprite(pinch, "Arrow" + side, TutorialArt.Arrow, new Vector2(66f, 55f), 1, Color.Clear);
            AddSprite(pinch, "Touch" + side, EffectArt.Ring, new Vector2(44f, 44f), 2, Color.Clear);
            var finger = Child(pinch, "Finger" + side, Vector2.Zero);
            // The width follows from the drawing's grid, which keeps its proportions: 150 x 48 /
            // 128 = 56.25.
            var size = new Vector2(FingerHeight * TutorialArt.FingerGrid.X / TutorialArt.FingerGrid.Y, FingerHeight);
            AddSprite(finger, "Shadow", TutorialArt.Finger, size, 3, Color.Clear).Transform.LocalPosition = new Vector3(ShadowOffset, 0f);
            AddSprite(finger, "Image", TutorialArt.Finger, size, 4, Color.Clear);
        }
        // One sorting step above the finger images, which AddSprite puts at +10 + 4.
        TutorialWheel.Build(root, EffectTemplates.EffectSortingOrder + 10 + 5);
        root.AddComponent<TrackAnimationPlayer>(p => p.Library = ZoomLibrary);
        root.AddComponent<TutorialZoomManager>();
    });

    private static ObjectTemplate TapMarker(string name, Vector2 tapPoint, bool secondHint) => new(name, root =>
    {
        // The tap point is the origin of everything below it. The hand's sprite has its pivot at
        // the fingertip, so a hand offset of zero puts the tip exactly on this point.
        var tap = Child(root, "Tap", tapPoint);
        AddSprite(tap, "Glow", EffectArt.Glow, new Vector2(240f, 240f), 0, Color.Clear, Additive);
        AddSprite(tap, "Ripple", EffectArt.Ring, new Vector2(120f, 120f), 1, Color.Clear);
        var hand = Child(tap, "Hand", Vector2.Zero);
        var size = new Vector2(HandHeight * TutorialArt.HandGrid.X / TutorialArt.HandGrid.Y, HandHeight);
        AddSprite(hand, "Shadow", TutorialArt.Hand, size, 2, Color.Clear).Transform.LocalPosition = new Vector3(ShadowOffset, 0f);
        AddSprite(hand, "Image", TutorialArt.Hand, size, 3, Color.Clear);
        // The player must sit on the same object as the manager, which fetches it with
        // GetComponent when it starts.
        root.AddComponent<TrackAnimationPlayer>(p => p.Library = TapLibrary);
        root.AddComponent<TutorialHintManager>(m => m.IsSecondHint = secondHint);
    });

    private static SceneObject Child(SceneObject parent, string name, Vector2 at)
    {
        var o = parent.CreateChild(name);
        o.Layer = parent.Layer;
        o.Transform.LocalPosition = new Vector3(at, 0f);
        return o;
    }

    /// <summary>
    /// Adds a sprite at its parent's origin; a caller that wants it elsewhere moves the returned
    /// renderer's transform. The order counts from a base ten above the effects' own sorting order,
    /// so these numbers only rank the marker's parts among themselves.
    /// </summary>
    private static SpriteRenderer AddSprite(SceneObject parent, string name, Sprite sprite, Vector2 size, int order, Color color,
        Material? material = null)
    {
        var o = Child(parent, name, Vector2.Zero);
        return o.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.Size = size;
            r.Color = color;
            r.SortingOrder = EffectTemplates.EffectSortingOrder + 10 + order;
            r.Material = material;
        });
    }

    // ---- Tap marker -------------------------------------------------------------------------

    private static TrackAnimationLibrary BuildTapLibrary()
    {
        var library = new TrackAnimationLibrary();
        // The hand flies in from (74, -98) and ends at Lift with scale 1.04, the pose PoseTap
        // gives at u = 0, so the idle loop takes over without a jump. OutBack overshoots 1, hence
        // the unclamped interpolation; the hand is opaque after 0.18 s.
        library.Add(TutorialHintManager.AppearAnimationName, 0.45f, (root, t) =>
        {
            var k = t / 0.45f;
            var grow = Easing.Evaluate(Ease.OutBack, k);
            PoseHand(root, Lift + new Vector2(60f, -80f) * (1f - Easing.Evaluate(Ease.OutCubic, k)), Mathf.LerpUnclamped(0.6f, 1.04f, grow),
                Mathf.Clamp01(k * 2.5f));
            PoseRing(root, "Ripple", 0f, Color.Clear);
            PoseRing(root, "Glow", 0f, Color.Clear);
        });
        library.Add(TutorialHintManager.IdleAnimationName, TapLoop, (root, t) => PoseTap(root, t / TapLoop, 1f, glow: false));
        library.Add(TutorialHintManager.HintAnimationName, TapLoop, (root, t) => PoseTap(root, t / TapLoop, 1f, glow: true));
        library.Add(TutorialHintManager.DissapearAnimationName, 0.35f, (root, t) =>
        {
            var k = t / 0.35f;
            PoseHand(root, Lift + new Vector2(30f, -40f) * Easing.Evaluate(Ease.InCubic, k), Mathf.Lerp(1.04f, 0.7f, k), 1f - k);
            // Hides a ripple that the idle loop may have left half spread when it was interrupted.
            PoseRing(root, "Ripple", 0f, Color.Clear);
            PoseRing(root, "Glow", 0f, Color.Clear);
        });
        return library;
    }

    /// <summary>One tap, u from 0 to 1: the hand comes down, presses, a ripple spreads, the hand lifts.</summary>
    private static void PoseTap(SceneObject root, float u, float alpha, bool glow)
    {
        // How far the hand is pressed: 0 at Lift, 1 on the tap point. At u = 0.57 the release is
        // half done, so down is 0.5, the offset (7, -9) and the scale 0.99.
        float down;
        if (u < 0.3f)
            down = Easing.Evaluate(Ease.InOutQuad, u / 0.3f);
        else if (u < 0.42f)
            down = 1f;
        else if (u < 0.72f)
            down = 1f - Easing.Evaluate(Ease.InOutQuad, (u - 0.42f) / 0.3f);
        else
            down = 0f;
        PoseHand(root, Lift * (1f - down), Mathf.Lerp(1.04f, 0.94f, down), alpha);

        // The ripple starts when the finger lands at 0.3 and is gone at 0.9; values outside 0 to 1
        // hide it. At u = 0.6, r is 0.5, the eased spread 0.875 and the scale 1.125.
        var r = u < 0.3f ? -1f : (u - 0.3f) / 0.6f;
        if (r is >= 0f and <= 1f)
        {
            var spread = Easing.Evaluate(Ease.OutCubic, r);
            PoseRing(root, "Ripple", Mathf.Lerp(0.25f, 1.25f, spread), RippleColor.WithAlpha(alpha * 0.95f * (1f - r)));
        }
        else
        {
            PoseRing(root, "Ripple", 0f, Color.Clear);
        }
        // One full cosine turn per loop, equal at u = 0 and u = 1, so the glow does not jump when
        // the clip repeats.
        var pulse = 0.5f + 0.5f * MathF.Cos(u * MathF.Tau);
        PoseRing(root, "Glow", 0.85f + 0.15f * pulse, glow ? GlowColor.WithAlpha(alpha * (0.25f + 0.35f * pulse)) : Color.Clear);
    }

    /// <summary>
    /// Places the fingertip at an offset from the tap point. A marker without a hand, such as the
    /// zoom marker, is left alone.
    /// </summary>
    private static void PoseHand(SceneObject root, Vector2 offset, float scale, float alpha)
    {
        var parts = MarkerParts.Of(root);
        var hand = parts.Hand;
        if (hand == null)
            return;
        hand.LocalPosition = new Vector3(offset, 0f);
        hand.LocalScale = new Vector3(scale, scale, 1f);
        hand.LocalRotation = 12f;
        Tint(parts.HandImage, Color.White.WithAlpha(alpha));
        // The shadow falls further off the higher the hand is lifted.
        var shadow = parts.HandShadow;
        if (shadow != null)
        {
            // Height in units of the resting lift: 0 on the tap point gives half of ShadowOffset,
            // 1 gives all of it, and the cap of 2 stops at one and a half times, which matters at
            // the far start of the appear clip.
            var lift = offset.Length() / Lift.Length();
            shadow.LocalPosition = new Vector3(ShadowOffset * (0.5f + 0.5f * MathF.Min(lift, 2f)), 0f);
            Tint(shadow, Shadow.WithAlpha(Shadow.A * alpha));
        }
    }

    private static void PoseRing(SceneObject root, string name, float scale, Color color)
    {
        var parts = MarkerParts.Of(root);
        // Any name other than "Glow" selects the ripple.
        var ring = name == "Glow" ? parts.Glow : parts.Ripple;
        if (ring == null)
            return;
        ring.LocalScale = new Vector3(scale, scale, 1f);
        Tint(ring, color);
    }

    // ---- Zoom marker ------------------------------------------------------------------------

    private static TrackAnimationLibrary BuildZoomLibrary()
    {
        var library = new TrackAnimationLibrary();
        // Ends with the fingers 16 units out at scale 1, where PoseSpread begins.
        library.Add(TutorialZoomManager.AppearAnimationName, 0.4f, (root, t) =>
        {
            var k = t / 0.4f;
            PosePinch(root, PinchFrom, Mathf.LerpUnclamped(0.6f, 1f, Easing.Evaluate(Ease.OutBack, k)), Mathf.Clamp01(k * 2f), 0f, 0f);
        });
        library.Add(TutorialZoomManager.IdleAnimationName, PinchLoop, (root, t) => PoseSpread(root, t / PinchLoop));
        // Growing while fading looks like the fingers lifting towards the viewer, as in the
        // lift-off of PoseSpread.
        library.Add(TutorialZoomManager.DissapearAnimationName, 0.35f, (root, t) =>
        {
            var k = t / 0.35f;
            PosePinch(root, PinchFrom, Mathf.Lerp(1f, 1.25f, k), 1f - k, 0f, 0f);
        });
        return library;
    }

    /// <summary>
    /// One pinch, u from 0 to 1: the fingertips touch down close together, spread apart along the
    /// diagonal, lift off, and come back down where they started.
    /// </summary>
    private static void PoseSpread(SceneObject root, float u)
    {
        // s is the spread from PinchFrom to PinchTo, lift the height above the screen. The fingers
        // return from s = 1 to 0 at u = 0.84, just when alpha has reached 0, so the jump is not
        // seen. At u = 0.36 s is 0.5 and each tip is 55.5 units out.
        float s, lift, alpha;
        if (u < 0.1f)
            (s, lift, alpha) = (0f, 0f, 1f);
        else if (u < 0.62f)
            (s, lift, alpha) = (Easing.Evaluate(Ease.InOutCubic, (u - 0.1f) / 0.52f), 0f, 1f);
        else if (u < 0.72f)
            (s, lift, alpha) = (1f, 0f, 1f);
        else if (u < 0.84f)
            (s, lift, alpha) = (1f, (u - 0.72f) / 0.12f, 1f - (u - 0.72f) / 0.12f);
        else if (u < 0.9f)
            (s, lift, alpha) = (0f, 1f, 0f);
        else
            (s, lift, alpha) = (0f, 1f - (u - 0.9f) / 0.1f, (u - 0.9f) / 0.1f);
        // The contact rings show only until the fingers lift off at 0.72.
        var touch = u < 0.72f ? 1f : 0f;
        // The arrows brighten while the fingers spread.
        var arrows = u is > 0.05f and < 0.8f ? MathF.Sin((u - 0.05f) / 0.75f * MathF.PI) : 0f;
        PosePinch(root, Mathf.Lerp(PinchFrom, PinchTo, s), 1f + 0.12f * lift, alpha, touch * alpha, arrows);
    }

    /// <summary>
    /// Poses both fingers, each tip lying half units from the pinch centre along its own direction.
    /// The index pairs Fingers with parts.Fingers, so both must keep the same order.
    /// </summary>
    private static void PosePinch(SceneObject root, float half, float scale, float alpha, float touch, float arrows)
    {
        var parts = MarkerParts.Of(root);
        if (parts.Pinch == null)
            return;
        for (var i = 0; i < Fingers.Length; i++)
        {
            var (_, way, rotation) = Fingers[i];
            var tip = way * half;
            // All five are transforms, so the compiler would not notice a swapped order; it must
            // match the tuple built in MarkerParts.
            var (finger, image, shadow, ring, arrow) = parts.Fingers[i];
            if (finger != null)
            {
                finger.LocalPosition = new Vector3(tip, 0f);
                finger.LocalScale = new Vector3(scale, scale, 1f);
                finger.LocalRotation = rotation;
                Tint(image, Color.White.WithAlpha(alpha));
                if (shadow != null)
                {
                    shadow.LocalPosition = new Vector3(ShadowOffset * scale * scale, 0f);
                    Tint(shadow, Shadow.WithAlpha(Shadow.A * alpha));
                }
            }
            if (ring != null)
            {
                ring.LocalPosition = new Vector3(tip, 0f);
                Tint(ring, RippleColor.WithAlpha(0.9f * touch));
            }
            if (arrow != null)
            {
                // Rests 135 units out and moves to 147 at full brightness, always beyond the
                // fingertips' furthest 95.
                arrow.LocalPosition = new Vector3(way * (PinchTo + 40f + 12f * arrows), 0f);
                // The arrow picture points up, which is 90 degrees, so that is taken off the
                // direction's angle.
                arrow.LocalRotation = MathF.Atan2(way.Y, way.X) * 180f / MathF.PI - 90f;
                var grow = 0.85f + 0.15f * arrows;
                arrow.LocalScale = new Vector3(grow, grow, 1f);
                // At least 0.35 while the fingers are opaque; the outer factor fades the arrows
                // out with the fingers.
                Tint(arrow, Color.White.WithAlpha(MathF.Max(0.35f * alpha, arrows) * alpha));
            }
        }
    }

    /// <summary>
    /// Replaces the whole colour, alpha included; a missing part or one without a sprite renderer
    /// is ignored.
    /// </summary>
    private static void Tint(Transform? t, Color color)
    {
        var r = t?.SceneObject.GetComponent<SpriteRenderer>();
        if (r != null)
            r.Color = color;
    }

    /// <summary>The parts of one marker that its animations pose, looked up once rather than every frame.</summary>
    private sealed class MarkerParts
    {
        /// <summary>
        /// Holds its keys weakly, so an entry does not keep a removed marker alive.
        /// </summary>
        private static readonly ConditionalWeakTable<SceneObject, MarkerParts> Cache = new();

        /// <summary>
        /// A tap marker has no Pinch and a zoom marker no Tap, so half of the parts stay null; the
        /// pose methods rely on that to skip them.
        /// </summary>
        private MarkerParts(SceneObject root)
        {
            var tap = root.Transform.Find("Tap");
            Hand = tap?.Find("Hand");
            HandImage = Hand?.Find("Image");
            HandShadow = Hand?.Find("Shadow");
            Ripple = tap?.Find("Ripple");
            Glow = tap?.Find("Glow");
            Pinch = root.Transform.Find("Pinch");
            Fingers = new (Transform?, Transform?, Transform?, Transform?, Transform?)[TutorialTemplates.Fingers.Length];
            for (var i = 0; i < Fingers.Length; i++)
            {
                // Qualified because this class's own Fingers property hides the outer table.
                var side = TutorialTemplates.Fingers[i].Side;
                var finger = Pinch?.Find("Finger" + side);
                Fingers[i] = (finger, finger?.Find("Image"), finger?.Find("Shadow"), Pinch?.Find("Touch" + side), Pinch?.Find("Arrow" + side));
            }
        }

        public Transform? Hand { get; }
        public Transform? HandImage { get; }
        public Transform? HandShadow { get; }
        public Transform? Ripple { get; }
        public Transform? Glow { get; }
        public Transform? Pinch { get; }
        public (Transform? Finger, Transform? Image, Transform? Shadow, Transform? Touch, Transform? Arrow)[] Fingers { get; }

        /// <summary>
        /// An entry is kept once it has a hand or a pinch, even if other parts were null, so the
        /// children must all exist before the first pose that finds either.
        /// </summary>
        public static MarkerParts Of(SceneObject root)
        {
            // A marker posed before its parts were added is looked up again.
            if (Cache.TryGetValue(root, out var parts) && (parts.Hand != null || parts.Pinch != null))
                return parts;
            parts = new MarkerParts(root);
            // Replaces an incomplete entry left by an earlier lookup, where a plain Add would
            // throw on the existing key.
            Cache.AddOrUpdate(root, parts);
            return parts;
        }
    }
}
