/*
 * Builds the level screen's object tree in code and wires its pieces together. Build creates the
 * views, the two panels and the banner strip under one root, while private helpers make the pieces
 * that repeat, such as panels, round buttons, badges and star rows. The order matters: the widgets
 * come first, then the dialog that is handed references to them, then the input controls, which
 * need the finished dialog. The class itself holds only constants and read-only values, so
 * whatever changes during play lives in the components it attaches.
 */
using System.Numerics;
using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Engine.UI.Text;
using Twinspot.Game.Cameras;
using Twinspot.Game.Gameplay.Effects;
using Twinspot.Game.UI.Layout;
using Twinspot.Game.UI.Theme;
using Twinspot.Game.UI.Widgets.Art;
using Button = Twinspot.Engine.UI.Controls.Button;

namespace Twinspot.Game.Gameplay;

/// <summary>
/// Builds the level screen of the game scene: the top panel (level, clock, pause), the two picture
/// views with the gesture surface, the bottom panel (hint, shop, invite, remaining count and stars)
/// and the banner's place.
/// </summary>
public static class LevelScreenBuilder
{
    /// <summary>One view measures half the picture (1600 x 1000) in canvas units.</summary>
    public static readonly Vector2 ViewSize = new(800f, 500f);

    /// <summary>Panel heights in a normal window; a wide one (16:9 and wider) gets the compact heights, so the views grow.</summary>
    public const float TopPanelHeight = 170f;
    public const float BottomPanelHeight = 250f;
    /// <summary>
    /// The wide pair takes 130 + 190 = 320 canvas units against 170 + 250 = 420 for the normal
    /// pair, which leaves 100 more for the views.
    /// </summary>
    public const float WideTopPanelHeight = 130f;
    public const float WideBottomPanelHeight = 190f;
    public const float BannerHeight = 150f;
    private const float HintCaptionHeight = 50f;

    /// <summary>Scale of the panels' buttons and stars in a wide window.</summary>
    public const float WideControlScale = 0.8f;

    /// <summary>Name of a panel's backdrop, stretched to the window's edge when the panel stands off it.</summary>
    public const string PanelBackdrop = "Backdrop";

    private static readonly Color Ground = new(0.2f, 0.27f, 0.42f);
    private static readonly Color PanelColor = new(0.16f, 0.21f, 0.34f, 0.96f);
    private static readonly Color Frame = new(1f, 0.97f, 0.9f);
    /// <summary>
    /// Shared by the clock's warning fill, the "!" inside the warning signs and the shop's alert
    /// dot, so a change here recolours all three.
    /// </summary>
    private static readonly Color Alert = new(0.92f, 0.27f, 0.25f);

    public static GameDifferencesDialog Build(UIBuilder ui, SceneObject parent)
    {
        var screen = ui.Rect("GameDifferencesDialog", parent, Vector2.Zero, Vector2.One);
        var root = screen.SceneObject;

        // The backdrop is a camera behind the picture views, since the canvas draws over every camera.
        var ground = root.Engine.CreateObject("Backdrop Camera", null);
        ground.AddComponent<Twinspot.Engine.Rendering.Camera>(c =>
        {
            // A culling mask of 0 selects no layers, so this camera contributes nothing but its
            // background colour.
            c.Depth = -10;
            c.CullingMask = 0;
            c.BackgroundColor = Ground;
        });

        // Views: the gesture surface holds both view rectangles, which are their controllers' input switches.
        var surface = ui.Box("TapZoom", root, new Vector2(0.5f, 0.5f), new Vector2(ViewSize.X, ViewSize.Y * 2f));
        // Both views start centred on the surface, one on top of the other, and nothing in this
        // method moves them apart. The surface measures 800 x 1000, the size of two views stacked.
        var controller1 = View(ui, surface.SceneObject, "View1");
        var controller2 = View(ui, surface.SceneObject, "View2");
        var gestures = surface.SceneObject.AddComponent<TapZoomController>(t =>
        {
            t.worldController1 = controller1;
            t.worldController2 = controller2;
        });

        // Top panel.
        var top = Panel(ui, root, "TopPanel", 0f, WideTopPanelHeight, TopPanelHeight);
        // Anchors are fractions of the panel: the level text ends at 0.33, the clock runs from
        // 0.36 to 0.64 and the pause button is centred at 0.92. Widening one means checking its
        // neighbour.
        var levelText = PanelLabel(ui, top.SceneObject, "Level", new Vector2(0.03f, 0.1f), new Vector2(0.33f, 0.9f), TextAlignment.MiddleLeft);
        var clockBox = ui.Rect("Clock", top.SceneObject, new Vector2(0.36f, 0.14f), new Vector2(0.64f, 0.86f));
        var redAlert = ui.Rect("RedAlert", clockBox.SceneObject, Vector2.Zero, Vector2.One);
        ui.Fill(redAlert, Alert, 40f, raycastTarget: false);
        // Not colour alone: the warning also puts a white diamond with "!" at each end of the clock.
        foreach (var side in new[] { 0f, 1f })
            WarningSign(ui, redAlert.SceneObject, side);
        // The warning starts hidden. Both signs are children of this object, so switching it on or
        // off through the layout's RedAlert carries them along.
        redAlert.SceneObject.SetActive(false);
        var clock = ui.Label(clockBox.SceneObject, "Time", "0:00", UITheme.TitleSize, Color.White, bold: true);
        var layout = clockBox.SceneObject.AddComponent<GameCommonLayout>(l =>
        {
            l.Timer = clock;
            l.RedAlert = redAlert.SceneObject;
        });
        // The button callbacks below capture this variable, not its value, so they reach the
        // dialog once it is assigned near the end. A click before that does nothing, because of
        // the null-conditional call.
        GameDifferencesDialog? dialog = null;
        var pause = RoundButton(ui, top.SceneObject, "Pause", new Vector2(0.92f, 0.5f), IconName.Pause, UITheme.Neutral, () => dialog?.OnPause());

        // Bottom panel.
        var bottom = Panel(ui, root, "BottomPanel", 1f, WideBottomPanelHeight, BottomPanelHeight);

        var hint = RoundButton(ui, bottom.SceneObject, "HintButton", new Vector2(0.14f, 0.55f), IconName.Hint, UITheme.Accent, () => dialog?.OnHint());
        var face = RoundIconButton.FaceOf(hint);
        // Relies on RoundIconButton naming its icon child IconName. The play icon is added to the
        // same face, and UIHintButton receives both so it can tell them apart.
        var hintFace = face.Transform.Find(RoundIconButton.IconName)!.SceneObject;
        // With no hints left the button offers a video for more.
        var playFace = IconArt.Icon(ui, face, "PlayFace", IconName.RewardedVideo, RoundButtonSize * RoundIconButton.IconShare).SceneObject;
        // The "3" is only the starting text; the label is passed on to UIHintButton as
        // HintCountText.
        var hintCount = Badge(ui, hint.SceneObject, "HintCount", "3", UITheme.Secondary);
        hint.SceneObject.AddComponent<UIHintButton>(h =>
        {
            h.HintImg = hintFace;
            h.PlayImg = playFace;
            h.HintCountText = hintCount;
        });
        hint.SceneObject.AddComponent<ClipPlayer>(p => p.AddClip(HintButtonClips.CreateShake()));
        var hintAnimator = hint.SceneObject.AddComponent<ClipPlayerAnimator>();
        // The caption under the hint button, as wide as the button and scaled with it; long words shrink to fit.
        var hintCaptionRect = ui.Rect("HintText", hint.SceneObject, Vector2.Zero, new Vector2(1f, 0f));
        // The anchors lie on the button's bottom edge and the pivot is at the caption's top, so it
        // hangs below the button. For a 150-unit button that gives a strip 150 wide and 50 high.
        hintCaptionRect.Pivot = new Vector2(0.5f, 1f);
        hintCaptionRect.SizeDelta = new Vector2(0f, HintCaptionHeight);
        var hintCaption = ui.Label(hintCaptionRect.SceneObject, "Text", "", UITheme.SmallSize, Color.White, TextAlignment.MiddleCenter, bold: true);
        hintCaption.WordWrap = false;

        var shop = RoundButton(ui, bottom.SceneObject, "ShopButton", new Vector2(0.34f, 0.55f), IconName.Shop, UITheme.Secondary, () => dialog?.OnShop());
        var alert = ui.Box("AlertShop", shop.SceneObject, new Vector2(0.85f, 0.85f), new Vector2(44f, 44f));
        ui.Fill(alert, Alert, 22f, raycastTarget: false);

        var invite = RoundButton(ui, bottom.SceneObject, "InviteButton", new Vector2(0.54f, 0.55f), IconName.Invite, UITheme.Link, () => dialog?.OnInvite());
        var inviteText = Badge(ui, invite.SceneObject, "InviteText", "1/5", UITheme.Accent);
        // Sits at the same anchor as the invite button, and the dialog receives both objects. No
        // click handler is passed; the ShareButton component is attached to the button instead.
        var share = RoundButton(ui, bottom.SceneObject, "ShareButton", new Vector2(0.54f, 0.55f), IconName.Share, UITheme.Link, null);
        share.SceneObject.AddComponent<Twinspot.Game.Services.Device.ShareButton>();

        var remainingBox = ui.Rect("Remaining", bottom.SceneObject, new Vector2(0.66f, 0.45f), new Vector2(0.98f, 0.95f));
        var remaining = ui.Label(remainingBox.SceneObject, "RemainingText", "5", UITheme.TitleSize, Color.White, bold: true);
        // The two star rows cover the same rectangle, one with 5 stars and one with 10, and the
        // dialog is given both.
        var stars5 = Stars(ui, bottom.SceneObject, "Stars5", 5);
        var stars10 = Stars(ui, bottom.SceneObject, "Stars10", 10);
        foreach (var control in new[] { pause.SceneObject, hint.SceneObject, shop.SceneObject, invite.SceneObject, share.SceneObject })
            control.AddComponent<UILayout>(l => (l.CustomWideScreenScale, l.CustomWideScreenScaleValue) = (true, WideControlScale));

        // At a large interface size or in a narrow window the panels' controls slide in and shrink to stay apart.
        top.SceneObject.AddComponent<PanelRow>(r =>
        {
            r.Slots.Add([pause.GetComponent<RectTransform>()!]);
            r.RightOf.Add(clockBox);
        });
        bottom.SceneObject.AddComponent<PanelRow>(r =>
        {
            r.Slots.Add([hint.GetComponent<RectTransform>()!]);
            r.Slots.Add([shop.GetComponent<RectTransform>()!]);
            // Invite and share go into one slot because they occupy the same place; in separate
            // slots they would count as two neighbours.
            r.Slots.Add([invite.GetComponent<RectTransform>()!, share.GetComponent<RectTransform>()!]);
            r.LeftOf.Add(remainingBox);
            // Listing only the five-star row is enough, since the ten-star row has the same
            // anchors. Its left edge at 0.64 lies slightly before the remaining count's at 0.66.
            r.LeftOf.Add(stars5.GetComponent<RectTransform>()!);
        });

        var banner = ui.Rect("Banner", root, Vector2.Zero, new Vector2(1f, 0f));
        banner.Pivot = new Vector2(0.5f, 0f);
        banner.SizeDelta = new Vector2(0f, BannerHeight);

        // This assignment is what brings the button callbacks to life.
        dialog = root.AddComponent<GameDifferencesDialog>(d =>
        {
            d.animatorHint = hintAnimator;
            d.Controller = controller1;
            d.Controller2 = controller2;
            d.tapZoomController = gestures;
            d.RemainingText = remaining;
            d.LevelText = levelText;
            d.HintText = hintCaption;
            d.Layout = layout;
            d.TopPanel = top;
            d.BottomPanel = bottom;
            d.Banner = banner;
            d.AlertShop = alert.SceneObject;
            // The backdrop camera was created without a parent, outside this screen's root, so the
            // dialog needs its own reference to it.
            d.backGround = ground;
            d.remainingStars = stars5;
            d.remainingStars10 = stars10;
            d.inviteButton = invite.SceneObject;
            d.shareButton = share.SceneObject;
            d.inviteText = inviteText;
        });
        var controls = root.AddComponent<Twinspot.Game.Input.LevelControls>(c =>
        {
            c.Screen = dialog;
            c.HintButton = hint;
            c.PauseButton = pause;
            c.ShopButton = shop;
        });
        Twinspot.Game.Input.GamepadCursor.Build(root, controls);
        return dialog;
    }

    /// <summary>
    /// A panel across the screen, at the given pivot above or below the views. Its height is the wide one;
    /// its layout gives it the normal height in a normal window.
    /// </summary>
    private static RectTransform Panel(UIBuilder ui, SceneObject root, string name, float pivotY, float wideHeight, float normalHeight)
    {
        // Both vertical anchors are at the screen's middle. Pivot 0 puts the panel's bottom edge
        // on that line, so it extends upwards; pivot 1 puts its top edge there, so it extends
        // downwards.
        var panel = ui.Rect(name, root, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f));
        panel.Pivot = new Vector2(0.5f, pivotY);
        panel.SizeDelta = new Vector2(0f, wideHeight);
        panel.SceneObject.AddComponent<UILayout>(l => l.SizeY = normalHeight);
        var backdrop = ui.Rect(PanelBackdrop, panel.SceneObject, Vector2.Zero, Vector2.One);
        ui.Fill(backdrop, PanelColor, 0f, raycastTarget: false);
        return panel;
    }

    private static WorldController View(UIBuilder ui, SceneObject surface, string name)
    {
        var rect = ui.Box(name, surface, new Vector2(0.5f, 0.5f), ViewSize);
        // Transparent so the camera's picture shows through, yet still present as the controller's
        // Graphics. The frame bars opt out of raycasts so they do not compete with it for input.
        var image = rect.SceneObject.AddComponent<Image>(i => i.Color = Color.Clear);
        // A thin frame drawn over the camera's picture.
        foreach (var (edge, min, max) in new[]
                 {
                     ("Top", new Vector2(0f, 1f), new Vector2(1f, 1f)), ("Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f)),
                     ("Left", new Vector2(0f, 0f), new Vector2(0f, 1f)), ("Right", new Vector2(1f, 0f), new Vector2(1f, 1f)),
                 })
        {
            var bar = ui.Rect("Frame" + edge, rect.SceneObject, min, max);
            // The anchors give each bar length but no thickness. Adding 6 on both axes makes the
            // top bar 806 x 6, reaching 3 units past each corner so the frame closes.
            bar.SizeDelta = new Vector2(min.X == max.X ? 6f : 6f, min.Y == max.Y ? 6f : 6f);
            ui.Fill(bar, Frame, 0f, raycastTarget: false);
        }
        return rect.SceneObject.AddComponent<WorldController>(c =>
        {
            c.RT = rect;
            c.Graphics = image;
        });
    }

    private static Label PanelLabel(UIBuilder ui, SceneObject parent, string name, Vector2 min, Vector2 max, TextAlignment alignment)
    {
        var rect = ui.Rect(name, parent, min, max);
        return ui.Label(rect.SceneObject, "Text", "", UITheme.HeadingSize, Color.White, alignment, bold: true);
    }

    /// <summary>
    /// A 150-unit button fits the normal 170-unit top panel but not the wide one of 130; there
    /// WideControlScale brings it down to 120.
    /// </summary>
    private const float RoundButtonSize = 150f;

    private static Button RoundButton(UIBuilder ui, SceneObject parent, string name, Vector2 anchor, IconName icon, Color fill, Action? onClick) =>
        RoundIconButton.Build(ui, parent, name, anchor, RoundButtonSize, fill, icon, onClick);

    private static void WarningSign(UIBuilder ui, SceneObject alert, float side)
    {
        const float size = 44f;
        // The sign is anchored to one end of the clock and shifted inwards by 44 * 0.9 = 39.6. The
        // turned diamond reaches at most about 31 units from its centre, so it stays inside the
        // clock's box.
        var sign = ui.Box(side == 0f ? "WarningLeft" : "WarningRight", alert, new Vector2(side, 0.5f), new Vector2(size, size),
            new Vector2(side == 0f ? size * 0.9f : -size * 0.9f, 0f));
        // The diamond is a separate child so that the 45-degree turn does not tilt the "!" beside
        // it.
        var diamond = ui.Box("Diamond", sign.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(size, size));
        diamond.Transform.LocalRotation = 45f;
        ui.Fill(diamond, Color.White, 8f, raycastTarget: false);
        ui.Label(sign.SceneObject, "Mark", "!", UITheme.BodySize, Alert, bold: true).RichText = false;
    }

    private static Label Badge(UIBuilder ui, SceneObject parent, string name, string text, Color fill)
    {
        // Anchored near the parent's lower right corner; on a 150-unit button the centre falls at
        // (123, 18) from the lower left. As a child, the badge scales with its button.
        var rect = ui.Box(name, parent, new Vector2(0.82f, 0.12f), new Vector2(84f, 56f));
        ui.Fill(rect, fill, 28f, raycastTarget: false);
        return ui.Label(rect.SceneObject, "Text", text, UITheme.SmallSize, Color.White, bold: true);
    }

    private static RemainingStars Stars(UIBuilder ui, SceneObject parent, string name, int count)
    {
        var row = ui.Rect(name, parent, new Vector2(0.64f, 0.08f), new Vector2(0.97f, 0.4f));
        // The number of stars is fixed here, which is why each count needs a row of its own. The
        // faint white is the colour they are built with, and RemainingStars gets the same stars to
        // work on.
        var stars = StarRow.Fill(ui, row, count, new Color(1f, 1f, 1f, 0.18f));
        return row.SceneObject.AddComponent<RemainingStars>(r => r.stars = stars);
    }
}
