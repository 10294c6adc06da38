/*
 * Fits interface elements and backgrounds to the screen's shape through three components that work
 * independently of one another. UILayout adjusts its own object once, on creation, from its public
 * fields and the wide-screen flag in Globals, so those fields must be set by then. UIBackImage
 * sizes a picture when it starts and again on each Setup call, while UIBackSprite acts only when
 * Setup is called.
 */
using System.Numerics;
using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Core;
using Twinspot.Engine.Rendering;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Core;

namespace Twinspot.Game.UI.Layout;

/// <summary>Adapts one interface element to wide (16:9 and wider) or normal screens, once, when it is created.</summary>
public class UILayout : Component
{
    public const float DefaultWideScale = 1.365f;

    public float WideScale = DefaultWideScale;
    public bool Scale;
    public bool Animation;
    /// <summary>
    /// Used on normal screens only, like FontSize; zero leaves the element's own value.
    /// </summary>
    public float SizeY;
    public float FontSize;
    public bool RightLeftAlign;
    public bool CustomWideScreenScale;
    public float CustomWideScreenScaleValue = 1f;
    public bool CustomNormalScreenScale;
    public float CustomNormalScreenScaleValue = 1f;
    public float NormalScreenOffsetX;

    private Vector3 _WideScreenScale;

    protected override void OnCreated()
    {
        var wide = Globals.WideScreen;
        _WideScreenScale = new Vector3(WideScale, WideScale, 1f);
        if (Scale)
            Transform.LocalScale = wide ? _WideScreenScale : Vector3.One;
        // A custom scale replaces the one set above instead of multiplying it.
        if (wide && CustomWideScreenScale)
            Transform.LocalScale = new Vector3(CustomWideScreenScaleValue, CustomWideScreenScaleValue, 1f);
        if (!wide && CustomNormalScreenScale)
            Transform.LocalScale = new Vector3(CustomNormalScreenScaleValue, CustomNormalScreenScaleValue, 1f);
        if (Animation && !wide)
        {
            var player = GetComponent<ClipPlayer>();
            var clip = player?.Clips.FirstOrDefault(c => !c.Name.Contains("ws", StringComparison.Ordinal));
            if (clip != null)
            {
                player!.DefaultClip = clip;
                // Once a normal-screen clip is chosen, the size, font, alignment and offset steps
                // below are skipped; without one they still run after the error.
                return;
            }
            GameLog.Error("Not found <ws> animation");
        }
        var rect = GetComponent<RectTransform>();
        if (!wide)
        {
            if (SizeY != 0f && rect != null)
                rect.SetSizeWithCurrentAnchors(Axis.Vertical, SizeY);
            var label = GetComponent<Label>();
            if (FontSize != 0f && label != null)
                label.FontSize = FontSize;
        }
        if (RightLeftAlign && rect != null)
        {
            var camera = Engine.Cameras.Main;
            // The orthographic size is half the view's height, hence the doubling; with no camera
            // the screen's pixel height stands in. Dividing by WideScale offsets an equal local
            // scale: height 10 at aspect 2 gives 20, set as about 14.65, which scaled by 1.365
            // spans 20 again.
            var width = 2f * (camera?.OrthographicSize ?? Engine.Screen.Height / 2f) * Globals.ScreenAspect;
            if (wide)
                width /= WideScale;
            rect.SetSizeWithCurrentAnchors(Axis.Horizontal, width);
        }
        if (!wide && NormalScreenOffsetX != 0f && rect != null)
            rect.AnchoredPosition += new Vector2(NormalScreenOffsetX, 0f);
    }
}

/// <summary>Sizes a full-screen background image so that it covers the camera's whole view.</summary>
public class UIBackImage : Component
{
    public Image? Picture;
    public bool DoNotUseBackColor;
    public Camera? Camera;

    protected override void OnStarted()
    {
        if (Picture?.Texture != null)
            Setup(Picture.Texture);
    }

    public void Setup(Texture? sprite)
    {
        if (Picture == null)
            return;
        if (!DoNotUseBackColor)
            Picture.Color = Globals.BackColor;
        // A null picture hides this object; a later call with a texture shows it again.
        if (sprite == null)
        {
            SceneObject.SetActive(false);
            return;
        }
        SceneObject.SetActive(true);
        Picture.Texture = sprite;
        Picture.TextureRect = null;
        // Must precede the aspect calculation, which reads the picture's proportions from this
        // rectangle.
        Picture.SetNativeSize();
        Picture.Transform.LocalPosition = Vector3.Zero;
        var rect = Picture.RectTransform;
        var imageAspect = rect.Rect.Width / rect.Rect.Height;
        var screenAspect = Engine.Screen.Width / (float)Engine.Screen.Height;
        var viewHeight = 2f * (Camera ?? Engine.Cameras.Main)?.OrthographicSize ?? Engine.Screen.Height;
        // With image aspect 1.5 and view height 10, a screen of aspect 1 gets 15 by 10,
        // overflowing sideways; aspect 2 gets 20 by 13.3, overflowing vertically.
        var size = screenAspect < imageAspect
            ? new Vector2(imageAspect * viewHeight, viewHeight)
            : new Vector2(imageAspect * viewHeight, viewHeight) * (screenAspect / imageAspect);
        rect.SetSizeWithCurrentAnchors(size);
    }
}

/// <summary>Widens a background sprite on screens wider than the sprite.</summary>
public class UIBackSprite : Component
{
    public SpriteRenderer? SpriteRenderer;

    public void Setup()
    {
        if (SpriteRenderer == null || !SpriteRenderer.TryGetWorldBounds(out var bounds) || bounds.Height <= 0f)
            return;
        var spriteAspect = bounds.Width / bounds.Height;
        var screenAspect = Engine.Screen.Width / (float)Engine.Screen.Height;
        if (screenAspect <= spriteAspect)
            return;
        // Growing both axes keeps the sprite's proportions: aspect 2 over 1.6 gives 1.25. The
        // factor multiplies the current scale, so Setup is meant to run once per sprite.
        var k = screenAspect / spriteAspect;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(k * s.X, k * s.Y, 1f);
    }
}
