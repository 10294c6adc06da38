using System.Numerics;
using Twinspot.Engine.Animation.Tracks;
using Twinspot.Engine.Animation.Tweens;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Platform;
using Twinspot.Engine.Rendering;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Core;
using Twinspot.Game.Hog;
using Twinspot.Game.Localization;
using Twinspot.Game.UI.Theme;
using Loc = Twinspot.Game.Localization.Localization;

namespace Twinspot.Game.Gameplay.Tutorials;

/// <summary>
/// The desktop's half of the zoom marker: a mouse beside the pinch whose wheel rolls forward under
/// rising arrows, and a caption over the top view that says what to do. It follows the marker's own
/// animations: it fades in while the marker appears, loops while it waits and fades out with it.
/// </summary>
public class TutorialWheel : Component
{
    public const string ObjectName = "Wheel";
    public const string CaptionName = "ZoomWheelCaption";

    /// <summary>Where the mouse sits from the marker's origin: to the left of the pinch.</summary>
    public static readonly Vector2 Offset = new(-235f, 35f);

    public const float MouseHeight = 190f;
    private const float Loop = 1.2f;
    private const float ArrowRise = 46f;

    private static readonly Color Shadow = new(0f, 0f, 0f, 0.3f);
    private static readonly Color CaptionBack = new(0.1f, 0.12f, 0.22f, 0.78f);

    private TrackAnimationPlayer? _marker;
    private SpriteRenderer? _shadow, _mouse, _wheel, _arrowA, _arrowB;
    private RectTransform? _caption;
    private Image? _captionBack;
    private Label? _captionText;
    private float _time;

    private static float Scale => MouseHeight / TutorialArt.MouseGrid.Y;

    /// <summary>Phones pinch; everywhere else the wheel zooms.</summary>
    public static bool OnDesktop => GamePlatform.Get<IApplicationInfo>()?.Platform is not (PlatformNames.Android or PlatformNames.IPhone);

    /// <summary>Adds the mouse under the zoom marker's root, on the desktop only.</summary>
    public static void Build(SceneObject marker, int sortingOrder)
    {
        if (!OnDesktop)
            return;
        var wheel = Child(marker, ObjectName, Offset);
        var size = TutorialArt.MouseGrid * Scale;
        AddSprite(wheel, "Shadow", TutorialArt.Mouse, size, sortingOrder, new Vector2(9f, -11f));
        AddSprite(wheel, "Mouse", TutorialArt.Mouse, size, sortingOrder + 1, Vector2.Zero);
        AddSprite(wheel, "MouseWheel", TutorialArt.MouseWheel, TutorialArt.MouseWheelGrid * Scale, sortingOrder + 2, WheelCentre);
        AddSprite(wheel, "ArrowA", TutorialArt.Arrow, new Vector2(44f, 37f), sortingOrder + 3, Vector2.Zero);
        AddSprite(wheel, "ArrowB", TutorialArt.Arrow, new Vector2(44f, 37f), sortingOrder + 3, Vector2.Zero);
        wheel.AddComponent<TutorialWheel>();
    }

    private static Vector2 WheelCentre => (TutorialArt.MouseWheelAt - TutorialArt.MouseGrid / 2f) * Scale;

    protected override void OnStarted()
    {
        _marker = SceneObject.Parent?.GetComponent<TrackAnimationPlayer>();
        SpriteRenderer? Part(string name) => Transform.Find(name)?.SceneObject.GetComponent<SpriteRenderer>();
        (_shadow, _mouse, _wheel, _arrowA, _arrowB) = (Part("Shadow"), Part("Mouse"), Part("MouseWheel"), Part("ArrowA"), Part("ArrowB"));
        // One caption is enough: the marker of the first copy puts it over the first view.
        var world = SceneObject.Parent?.Parent;
        var view = GameDifferencesDialog.Instance?.Controller?.RT;
        if (world != null && world == HogScene.Instance?.World?.SceneObject && view != null)
            _caption = BuildCaption(view);
        Pose();
    }

    protected override void LateUpdate()
    {
        _time += Engine.Time.DeltaTime;
        Pose();
    }

    protected override void OnDestroyed()
    {
        if (_caption is { IsDestroyed: false })
            Engine.Destroy(_caption.SceneObject);
    }

    /// <summary>How much of the marker shows: 0 before it appears and after it has gone, 1 while it waits.</summary>
    private float Alpha()
    {
        var entry = _marker?.GetCurrent(0);
        if (entry == null)
            return 0f;
        var k = entry.Duration > 0f ? Mathf.Clamp01(entry.AnimationTime / entry.Duration) : 1f;
        return entry.Name switch
        {
            TutorialZoomManager.AppearAnimationName => Mathf.Clamp01(k * 2f),
            TutorialZoomManager.DissapearAnimationName => 1f - k,
            _ => 1f,
        };
    }

    private void Pose()
    {
        var alpha = Alpha();
        var u = _time % Loop / Loop;
        // The wheel is pushed forward in the first half of each loop, then springs back.
        var push = u < 0.5f ? Easing.Evaluate(Ease.InOutQuad, u / 0.5f) : 1f - Easing.Evaluate(Ease.OutCubic, (u - 0.5f) / 0.5f);
        Tint(_shadow, Shadow.WithAlpha(Shadow.A * alpha));
        Tint(_mouse, Color.White.WithAlpha(alpha));
        if (_wheel != null)
        {
            _wheel.Transform.LocalPosition = new Vector3(WheelCentre + new Vector2(0f, 4f * push), 0f);
            Tint(_wheel, Color.Lerp(Color.White, new Color(0.8f, 0.9f, 1f), push).WithAlpha(alpha));
        }
        var top = WheelCentre + new Vector2(0f, TutorialArt.MouseWheelGrid.Y * Scale / 2f + 30f);
        PoseArrow(_arrowA, top, u, alpha);
        PoseArrow(_arrowB, top, (u + 0.5f) % 1f, alpha);
        if (_caption is { IsDestroyed: false })
        {
            _captionBack!.Color = CaptionBack.WithAlpha(CaptionBack.A * alpha);
            _captionText!.Color = Color.White.WithAlpha(alpha);
        }
    }

    /// <summary>An arrow rises from the wheel and fades out as it goes, once per loop.</summary>
    private static void PoseArrow(SpriteRenderer? arrow, Vector2 from, float u, float alpha)
    {
        if (arrow == null)
            return;
        arrow.Transform.LocalPosition = new Vector3(from + new Vector2(0f, ArrowRise * u), 0f);
        Tint(arrow, Color.White.WithAlpha(alpha * MathF.Sin(u * MathF.PI)));
    }

    private RectTransform BuildCaption(RectTransform view)
    {
        var ui = new UIBuilder(Engine);
        var box = ui.Rect(CaptionName, view.SceneObject, new Vector2(0.08f, 0.83f), new Vector2(0.92f, 0.97f));
        _captionBack = ui.Fill(box, CaptionBack.WithAlpha(0f), 28f, raycastTarget: false);
        _captionText = ui.Label(box.SceneObject, "Text", Loc.Get(StringName.ZoomWithWheel) ?? "", UITheme.BodySize, Color.White.WithAlpha(0f), bold: true);
        _captionText.RectTransform.SizeDelta = new Vector2(-32f, -8f);
        return box;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 at)
    {
        var o = parent.CreateChild(name);
        o.Layer = parent.Layer;
        o.Transform.LocalPosition = new Vector3(at, 0f);
        return o;
    }

    private static void AddSprite(SceneObject parent, string name, Sprite sprite, Vector2 size, int order, Vector2 at)
    {
        var o = Child(parent, name, at);
        o.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = sprite;
            r.Size = size;
            r.Color = Color.Clear;
            r.SortingOrder = order;
        });
    }

    private static void Tint(SpriteRenderer? r, Color color)
    {
        if (r != null)
            r.Color = color;
    }
}
