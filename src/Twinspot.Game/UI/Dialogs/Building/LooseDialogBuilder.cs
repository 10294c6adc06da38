/*
 * Assembles the lose screen on a DialogFrame, with an alarm clock made of simple shapes in the
 * content and two stacked buttons in the footer. Everything is first laid out for the tall window.
 * The DialogShape then records those placements along with wide ones, where the clock moves to the
 * left and the buttons to the right. The LooseDialog is attached last and receives the title and
 * both captions, which are left empty here.
 */
using System.Numerics;
using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Animation.Curves;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.UI.Theme;
using Twinspot.Game.UI.Widgets.Art;
using Button = Twinspot.Engine.UI.Controls.Button;

namespace Twinspot.Game.UI.Dialogs.Building;

/// <summary>
/// Builds the lose screen: "time is up" over a ringing alarm clock, the extra-time button with its
/// video sign and the restart button; the header's cross restarts as well.
/// </summary>
public static class LooseDialogBuilder
{
    public const string Name = "Loose";
    public const string ExtraTimeButtonName = "ExtraTime";
    public const string RestartButtonName = "Restart";
    public const string CloseButtonName = "Close";

    private const float ButtonGap = 36f;
    private const float IconSize = 104f;

    public static readonly Vector2 WindowSize = new(UITheme.DialogWidth, 1240f);

    /// <summary>The window in a wide screen: the clock on the left, the two buttons on the right.</summary>
    public static readonly Vector2 WideWindowSize = new(1600f, 820f);

    private static readonly Color ClockFace = new(1f, 0.99f, 0.96f);
    private static readonly Color ClockHand = new(0.22f, 0.2f, 0.3f);

    public static LooseDialog Build(UIBuilder ui, SceneObject parent)
    {
        // Room for two buttons. They are pinned to the footer's top and bottom edges, so what
        // remains between them is ButtonGap plus ButtonLip.
        var footerHeight = 2f * UITheme.ButtonHeight + ButtonGap + UITheme.ButtonLip;
        var frame = DialogFrame.Create(ui, parent, Name, WindowSize, footerHeight: footerHeight);
        // Captured by the button handlers before it is assigned; until Attach returns, a press
        // does nothing.
        LooseDialog? dialog = null;
        frame.CloseButton(() => dialog?.OnClose()).SceneObject.Name = CloseButtonName;

        var clock = AlarmClock(ui, frame.Content.SceneObject);

        var extra = StackedButton(ui, frame.Footer.SceneObject, ExtraTimeButtonName, ButtonStyle.Primary, 1f, () => dialog?.OnUse());
        // The extra time comes with a video.
        ButtonIcons.Leading(ui, extra, IconName.ExtraTime, IconSize);
        ButtonIcons.Trailing(ui, extra, IconName.RewardedVideo, IconSize);
        var restart = StackedButton(ui, frame.Footer.SceneObject, RestartButtonName, ButtonStyle.Neutral, 0f, () => dialog?.OnRestart());
        ButtonIcons.Leading(ui, restart, IconName.Restart, IconSize);
        // Both captions get size 60 and may shrink to 30 to fit.
        DialogFrame.CaptionSize(extra, DialogFrame.LargeCaptionSize);
        DialogFrame.CaptionSize(restart, DialogFrame.LargeCaptionSize);

        // Add records a part's current placement as the tall one, so the footer, content and clock
        // must already have their tall layout at this point.
        var shape = frame.WideShape(WideWindowSize);
        var content = frame.ContentDownToBottom();
        shape.Add(frame.Content, content);
        // The content stretches with the window, so its SizeDelta is negative and adding it to the
        // window's height leaves the content's own height.
        var contentHeight = WideWindowSize.Y + content.SizeDelta.Y;
        // Centres the button stack in the content's height: with a content of 600 and a footer of
        // 400 it would sit 100 above the bottom padding.
        shape.Add(frame.Footer, ResultDialogBuilder.RightHalf(RectPlacement.Of(frame.Footer)) with
        {
            Position = new Vector2(0f, UITheme.Padding + (contentHeight - footerHeight) / 2f),
        });
        // A quarter of the content's width is the middle of its left half; the clock keeps its
        // size and vertical position.
        shape.Add(clock, RectPlacement.Of(clock) with { AnchorMin = new Vector2(0.25f, 0.5f), AnchorMax = new Vector2(0.25f, 0.5f) });

        dialog = frame.Attach<LooseDialog>(d =>
        {
            d.Anim = frame.Anim;
            d.Title = frame.Title;
            d.ButtonCaption = UIBuilder.CaptionOf(extra);
            d.RestartLevel = UIBuilder.CaptionOf(restart);
        });
        return dialog;
    }

    /// <summary>A full-width raised button at the top (<paramref name="anchorY"/> 1) or bottom (0) of the footer.</summary>
    private static Button StackedButton(UIBuilder ui, SceneObject footer, string name, ButtonStyle style, float anchorY, Action onClick)
    {
        var button = ui.RaisedButton(footer, name, "", style, onClick);
        var rect = button.SceneObject.GetComponent<RectTransform>()!;
        rect.AnchorMin = new Vector2(0.5f, anchorY);
        rect.AnchorMax = new Vector2(0.5f, anchorY);
        // The pivot matches the anchor, so the button lies inside the footer, growing down from
        // the top edge or up from the bottom one.
        rect.Pivot = new Vector2(0.5f, anchorY);
        rect.SizeDelta = new Vector2(DialogFrame.SingleButtonWidth + 120f, UITheme.ButtonHeight);
        rect.AnchoredPosition = Vector2.Zero;
        return button;
    }

    /// <summary>A red alarm clock at zero that shakes now and then.</summary>
    private static RectTransform AlarmClock(UIBuilder ui, SceneObject content)
    {
        // The parts are added from back to front: legs, bells and hammer first, so that the case
        // covers their inner ends, then the face, marks, hands and pin. The dial's centre is 20
        // below the clock's, hence the -20 in the offsets.
        var clock = ui.Box("Clock", content, new Vector2(0.5f, 0.5f), new Vector2(420f, 460f), new Vector2(0f, 0f));
        var o = clock.SceneObject;
        // The sign mirrors each pair: the left leg turns by -35 degrees and the right by 35, which
        // spreads the feet outwards.
        foreach (var side in new[] { -1f, 1f })
        {
            var leg = ui.Box("Leg", o, new Vector2(0.5f, 0.5f), new Vector2(28f, 80f), new Vector2(side * 110f, -180f));
            leg.Transform.LocalRotation = side * 35f;
            ui.Fill(leg, UITheme.Darker(UITheme.Danger, 0.7f), 14f, raycastTarget: false);
            var bell = ResultArt.Ellipse(ui, o, "Bell", new Vector2(130f, 100f), new Vector2(side * 118f, 150f), UITheme.Danger);
            bell.Transform.LocalRotation = -side * 38f;
        }
        var hammer = ui.Box("Hammer", o, new Vector2(0.5f, 0.5f), new Vector2(22f, 90f), new Vector2(0f, 190f));
        ui.Fill(hammer, UITheme.Darker(UITheme.Danger, 0.7f), 11f, raycastTarget: false);
        ResultArt.Ellipse(ui, o, "Rim", new Vector2(360f, 360f), new Vector2(0f, -20f), UITheme.Darker(UITheme.Danger, 0.8f));
        ResultArt.Ellipse(ui, o, "Case", new Vector2(340f, 340f), new Vector2(0f, -20f), UITheme.Danger);
        ResultArt.Ellipse(ui, o, "Face", new Vector2(270f, 270f), new Vector2(0f, -20f), ClockFace);
        for (var i = 0; i < 12; i++)
        {
            // Marks go clockwise from twelve, so sine gives x and cosine gives y. Mark 3 is at 90
            // degrees, which puts it at (108, -20), turned by -90 so its long side points at the
            // centre. Every third mark is larger.
            var angle = i * 30f * MathF.PI / 180f;
            var mark = ui.Box("Mark" + i, o, new Vector2(0.5f, 0.5f), new Vector2(i % 3 == 0 ? 14f : 8f, i % 3 == 0 ? 30f : 18f),
                new Vector2(MathF.Sin(angle) * 108f, -20f + MathF.Cos(angle) * 108f));
            mark.Transform.LocalRotation = -i * 30f;
            ui.Fill(mark, UITheme.TextMuted, 4f, raycastTarget: false);
        }
        // Both hands on twelve: no time left.
        Hand(ui, o, new Vector2(16f, 96f));
        Hand(ui, o, new Vector2(12f, 70f)).Transform.LocalRotation = 0f;
        ResultArt.Ellipse(ui, o, "Pin", new Vector2(30f, 30f), new Vector2(0f, -20f), UITheme.Danger);

        // Swings of up to 7 degrees die down within 0.56 seconds, then the clock rests until 1.8.
        // The curve starts and ends at 0, so the loop repeats without a jump.
        var shake = new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(0.08f, 7f), new Keyframe(0.16f, -7f), new Keyframe(0.24f, 6f), new Keyframe(0.32f, -6f),
            new Keyframe(0.4f, 4f), new Keyframe(0.48f, -3f), new Keyframe(0.56f, 0f), new Keyframe(1.8f, 0f));
        o.AddComponent<ClipPlayer>(p =>
        {
            // The empty path targets the clock object itself, so all its parts shake as one; the
            // clip's length matches the curve's last key.
            p.AddClip(new AnimationClip("Ring", 1.8f) { WrapMode = ClipWrapMode.Loop }.SetCurve("", ClipProperty.LocalRotation, shake));
            p.PlayOnStart = true;
        });
        return clock;
    }

    private static RectTransform Hand(UIBuilder ui, SceneObject clock, Vector2 size)
    {
        // Places the hand's lower end 8 units below the dial's centre, whatever its length: the 96
        // long hand is centred at 20 and spans -28 to 68, the 70 long one spans -28 to 42.
        var hand = ui.Box("Hand", clock, new Vector2(0.5f, 0.5f), size, new Vector2(0f, -20f + size.Y / 2f - 8f));
        ui.Fill(hand, ClockHand, size.X / 2f, raycastTarget: false);
        return hand;
    }
}
