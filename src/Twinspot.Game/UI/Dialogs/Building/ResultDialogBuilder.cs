/*
 * Assembles the result screen in a single call to Build, which lays out the tall window, records a
 * second set of placements for wide screens and finally attaches ResultDialog with references to
 * the parts it drives. The order matters: the wide placements are derived from the tall ones
 * through RectPlacement.Of, so the tall layout must be finished first. Button handlers capture the
 * dialog variable, which stays null until the attach at the end. LikeButton, HeartClip and
 * Confetti create the animated parts, whose clips find their targets by child name.
 */
using System.Numerics;
using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Animation.Curves;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.Localization;
using Twinspot.Game.UI.Theme;
using Twinspot.Game.UI.Widgets.Art;
using Button = Twinspot.Engine.UI.Controls.Button;

namespace Twinspot.Game.UI.Dialogs.Building;

/// <summary>
/// Builds the result screen: the level's caption over the rabbit on a turning sunburst, the like
/// button with its counter and the next-level button.
/// </summary>
public static class ResultDialogBuilder
{
    public const string Name = "Result";
    public const string NextButtonName = "NextLevel";
    /// <summary>
    /// Names the round button's object inside the pill, not the pill itself, which is called
    /// "Likes".
    /// </summary>
    public const string LikeButtonName = "Like";

    public static readonly Vector2 WindowSize = new(UITheme.DialogWidth, 1500f);

    /// <summary>The window in a wide screen: the rabbit on the left, titles, likes and the button on the right.</summary>
    public static readonly Vector2 WideWindowSize = new(1700f, 800f);

    private const float RabbitScale = 0.8f;

    private static readonly Color LikePill = new(1f, 0.93f, 0.94f);

    public static ResultDialog Build(UIBuilder ui, SceneObject parent)
    {
        var frame = DialogFrame.Create(ui, parent, Name, WindowSize);
        // The frame's own title has a fixed term, while the level and completion texts are
        // separate labels in the content.
        frame.Title?.SceneObject.AddComponent<LocalizedText>(t => t.term = StringName.Congratulations);
        var content = frame.Content.SceneObject;
        ResultDialog? dialog = null;

        // Titles: "Level n" over "Level complete!", or the note that every level is done.
        var common = ui.Rect("CommonTitle", content, new Vector2(0f, 1f), Vector2.One);
        common.Pivot = new Vector2(0.5f, 1f);
        common.SizeDelta = new Vector2(0f, 200f);
        // The 200 units of the title block are split at 0.62: the upper 76 hold the level caption
        // and the lower 124 the title.
        var levelArea = ui.Rect("LevelArea", common.SceneObject, new Vector2(0f, 0.62f), Vector2.One);
        var levelCaption = ui.Label(levelArea.SceneObject, "CurrentLevel", "", UITheme.BodySize, UITheme.TextMuted, bold: true);
        var titleArea = ui.Rect("TitleArea", common.SceneObject, Vector2.Zero, new Vector2(1f, 0.62f));
        var title = ui.Label(titleArea.SceneObject, "Title", "", UITheme.TitleSize, UITheme.Header, bold: true);
        var soon = ui.Rect("SoonTitle", content, new Vector2(0f, 1f), Vector2.One);
        soon.Pivot = new Vector2(0.5f, 1f);
        soon.SizeDelta = new Vector2(0f, 200f);
        var soonTitle = ui.Label(soon.SceneObject, "Title", "", UITheme.HeadingSize, UITheme.Header, bold: true);
        // Both title blocks occupy the same strip at the top of the content, so this one starts
        // hidden; the dialog receives both objects to switch between them.
        soon.SceneObject.SetActive(false);

        // The stage: a turning sunburst with the rabbit on it.
        var stage = ui.Rect("Stage", content, Vector2.Zero, Vector2.One);
        // With a centred pivot, 340 less height and a shift of 30 down leave 200 free at the top,
        // the height of the titles, and 140 at the bottom, where the likes pill stands.
        stage.SizeDelta = new Vector2(0f, -340f);
        stage.AnchoredPosition = new Vector2(0f, -30f);
        var burst = ui.Box("Sunburst", stage.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(760f, 760f), new Vector2(0f, 30f));
        ResultArt.Picture(burst, ResultArt.Sunburst, UITheme.Accent.WithAlpha(0.55f));
        burst.SceneObject.AddComponent<ClipPlayer>(p =>
        {
            p.AddClip(DialogClips.Turn(24f));
            p.PlayOnStart = true;
        });
        Confetti(ui, stage.SceneObject);
        // Small enough, and low enough on the stage, that its highest jump stays below the titles.
        var rabbit = MascotRabbit.Build(ui, stage.SceneObject, "Rabbit", new Vector2(0f, -50f));
        rabbit.Transform.LocalScale = new Vector3(RabbitScale, RabbitScale, 1f);

        // Likes: a pill with the heart button and the count; the toggle is the pill, so hiding it hides them all.
        var likes = ui.Box("Likes", content, new Vector2(0.5f, 0f), new Vector2(360f, 120f), new Vector2(0f, 60f));
        ui.Fill(likes, LikePill, 60f, raycastTarget: false);
        var toggle = LikeButton(ui, likes.SceneObject, () => dialog?.OnFakeLike());
        var countArea = ui.Rect("CountArea", likes.SceneObject, new Vector2(0.36f, 0f), Vector2.One);
        // The narrower width and the shift of half as much keep the left edge at 0.36 of the pill,
        // clear of the heart button, and move the right edge in by 24.
        countArea.SizeDelta = new Vector2(-24f, 0f);
        countArea.AnchoredPosition = new Vector2(-12f, 0f);
        var count = ui.Label(countArea.SceneObject, "Count", "", UITheme.HeadingSize, LikeToggle.OnColor, bold: true);

        var next = frame.FooterButton(NextButtonName, "", ButtonStyle.Secondary, 0, 1, () => dialog?.OnOK());
        ButtonIcons.Leading(ui, next, IconName.Play, 100f);
        DialogFrame.CaptionSize(next, DialogFrame.LargeCaptionSize);

        // From here on placements are only recorded for the wide window. Each is a copy of the
        // part's tall placement with some values replaced, so a later change to the tall layout
        // would not reach it.
        var shape = frame.WideShape(WideWindowSize);
        // The footer moves to the right half, so the content can take the height down to the
        // bottom and give it to the stage on the left.
        shape.Add(frame.Content, frame.ContentDownToBottom());
        shape.Add(frame.Footer, RightHalf(RectPlacement.Of(frame.Footer)));
        foreach (var titles in new[] { common, soon })
            shape.Add(titles, RightHalf(RectPlacement.Of(titles)) with { Position = new Vector2(0f, -10f) });
        // Above the button, which stands a footer's height and the padding over the content's bottom.
        shape.Add(likes, RectPlacement.Of(likes) with
        {
            AnchorMin = new Vector2(0.75f, 0f),
            AnchorMax = new Vector2(0.75f, 0f),
            Position = new Vector2(0f, UITheme.ButtonHeight + UITheme.ButtonLip + 90f),
        });
        // The stage fills the left half. Its scale of 0.75 also shrinks its children, so the
        // sunburst of 760 is drawn 570 wide, within the 850 of half the window.
        shape.Add(stage, RectPlacement.Of(stage) with
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = new Vector2(0.5f, 1f),
            SizeDelta = Vector2.Zero,
            Position = new Vector2(0f, -20f),
            Scale = 0.75f,
        });

        // Attached last because it needs the finished parts. Title is the label in the content,
        // not the frame's title, and the labels created with empty text are handed over here so
        // that the dialog can fill them.
        dialog = frame.Attach<ResultDialog>(d =>
        {
            d.Anim = frame.Anim;
            d.Title = title;
            d.soonTitle = soonTitle;
            d.CurrentLevelCaption = levelCaption;
            d.FakeLikeCaption = count;
            d.OkCaptionAndroid = UIBuilder.CaptionOf(next);
            d.commonRegionTitle = common.SceneObject;
            d.soonRegionTitle = soon.SceneObject;
            d.OkButtonAndroid = next.SceneObject;
            d.SkeletonAnim = rabbit;
            d.FakeLikeToggle = toggle;
        });
        return dialog;
    }

    /// <summary>The same placement across the right half of the parent instead of its whole width.</summary>
    internal static RectPlacement RightHalf(RectPlacement p) =>
        p with { AnchorMin = new Vector2(0.5f, p.AnchorMin.Y), AnchorMax = new Vector2(1f, p.AnchorMax.Y) };

    /// <summary>The round heart button; its clips pop the heart and flash a ring around it.</summary>
    private static LikeToggle LikeButton(UIBuilder ui, SceneObject parent, Action onClick)
    {
        const float size = 96f;
        // The centre lies at 12 + 48 = 60 from the pill's left end, which leaves a margin of 12
        // there, the same as above and below in the pill's height of 120.
        var rect = ui.Box(LikeButtonName, parent, new Vector2(0f, 0.5f), new Vector2(size, size), new Vector2(12f + size / 2f, 0f));
        var face = ui.Fill(rect, Color.White, size / 2f);
        var ring = ui.Box("Ring", rect.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(size * 1.5f, size * 1.5f));
        ring.SceneObject.AddComponent<Image>(i =>
        {
            i.Texture = DialogArt.Ring;
            // Fully transparent at rest; only the opacity curve of the like clip makes the ring
            // visible.
            i.Color = LikeToggle.OnColor.WithAlpha(0f);
            i.RaycastTarget = false;
        });
        var heartRect = ui.Box("Heart", rect.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(size * 0.62f, size * 0.62f), new Vector2(0f, -2f));
        var heart = ResultArt.Picture(heartRect, ResultArt.HeartOutline, LikeToggle.OnColor);
        // The player sits on the button's object because the clips address "Heart" and "Ring" as
        // its children. Renaming either child means changing the paths in HeartClip too.
        var player = rect.SceneObject.AddComponent<ClipPlayer>(p =>
        {
            p.AddClip(HeartClip(LikeToggle.LikeClip, 1.45f, 1f));
            p.AddClip(HeartClip(LikeToggle.UnlikeClip, 0.7f, 0f));
        });
        // The toggle goes on the parent, the whole pill, while its player and image belong to the
        // button inside. The heart starts as the outline, matching OffSprite.
        var toggle = parent.AddComponent<LikeToggle>(t =>
        {
            t.Anim = player;
            t.TargetImage = heart;
            t.OnSprite = ResultArt.Heart;
            t.OffSprite = ResultArt.HeartOutline;
        });
        var button = rect.SceneObject.AddComponent<Button>(b =>
        {
            b.TargetGraphic = face;
            b.Colors = UITheme.ButtonTints;
        });
        button.OnClick.AddListener(onClick);
        return toggle;
    }

    /// <summary>The heart swells (or shrinks) to <paramref name="peak"/> and back; the ring flashes with <paramref name="ring"/> opacity.</summary>
    private static AnimationClip HeartClip(string name, float peak, float ring)
    {
        const float length = 0.45f;
        // For a like the heart goes 1, 1.45, 0.94, 1, reaching its peak at about 0.16 s; the dip
        // below 1 gives a small rebound. For an unlike it drops to 0.7 and climbs back. Starting
        // and ending at 1 leaves no change of size behind.
        var scale = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(length * 0.35f, peak), new Keyframe(length * 0.7f, 0.94f),
            new Keyframe(length, 1f));
        var ringScale = AnimationCurve.EaseInOut(0f, 0.6f, length, 1.15f);
        // The flash peaks a quarter of the way in and ends at 0, so the ring is hidden again. With
        // a ring value of 0, as for the unlike clip, the curve stays flat and nothing flashes.
        var ringOpacity = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(length * 0.25f, ring), new Keyframe(length, 0f));
        return new AnimationClip(name, length)
            .SetCurve("Heart", ClipProperty.LocalScaleX, scale)
            .SetCurve("Heart", ClipProperty.LocalScaleY, scale)
            .SetCurve("Ring", ClipProperty.LocalScaleX, ringScale)
            .SetCurve("Ring", ClipProperty.LocalScaleY, ringScale)
            .SetCurve("Ring", ClipProperty.ColorA, ringOpacity);
    }

    /// <summary>A few coloured dots floating round the rabbit.</summary>
    private static void Confetti(UIBuilder ui, SceneObject stage)
    {
        var colors = new[] { UITheme.Header, UITheme.Secondary, LikeToggle.OnColor, UITheme.Accent };
        var spots = new[]
        {
            new Vector2(-300f, 200f), new Vector2(290f, 240f), new Vector2(-250f, -60f), new Vector2(310f, -20f),
            new Vector2(-150f, 320f), new Vector2(170f, 330f), new Vector2(-330f, 60f), new Vector2(240f, 90f),
        };
        for (var i = 0; i < spots.Length; i++)
        {
            // Sizes cycle through 18, 26 and 34, and odd dots are flattened to 0.6 of their
            // height, so neighbours in the list differ.
            var size = 18f + 8f * (i % 3);
            var dot = ResultArt.Ellipse(ui, stage, "Confetti" + i, new Vector2(size, size * (i % 2 == 0 ? 1f : 0.6f)), spots[i], colors[i % colors.Length]);
            dot.Transform.LocalRotation = i * 37f;
            // The curve sets the position itself, not an offset, so it has to be built from the
            // dot's own spot. Equal first and last values make the loop seamless.
            var bob = new AnimationCurve(new Keyframe(0f, spots[i].Y), new Keyframe(1f, spots[i].Y + 14f), new Keyframe(2f, spots[i].Y));
            var length = 2f;
            dot.SceneObject.AddComponent<ClipPlayer>(p =>
            {
                p.AddClip(new AnimationClip("Float", length) { WrapMode = ClipWrapMode.Loop }
                    .SetCurve("", ClipProperty.LocalPositionY, bob));
                p.PlayOnStart = true;
                // Different speeds keep the dots from bobbing in step: the first takes 2.5 s for a
                // round, the last, at 1.5, about 1.3 s.
                p.Speed = 0.8f + 0.1f * i;
            });
        }
    }
}
