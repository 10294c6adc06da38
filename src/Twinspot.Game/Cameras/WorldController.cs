using System.Numerics;
using Twinspot.Engine.Animation.Tweens;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.Hog;
using EngineCamera = Twinspot.Engine.Rendering.Camera;

namespace Twinspot.Game.Cameras;

/// <summary>
/// One picture view's camera: fitted to the picture, clamped in zoom and position, panned,
/// pinched and wheel-zoomed, with animated zoom moves; taps become picks or misses. Two of them
/// follow each other so both views always show the same part of their copy.
/// </summary>
public class WorldController : Component
{
    public const float ZOOM_OUT_TIME = 0.5f;
    public const float LOCATION_ASPECT = 1.6f;

    public EngineCamera? CameraWorld;
    public RectTransform? RT;
    public Image? Graphics;

    private float _orthographicSizeCurrent;
    private float _orthographicSizeMax;
    private float _orthographicSizeMin;
    private float _aspectRatio;
    private Vector2 _screenSize;
    private HogWorld? _hogWorld;
    private bool _initialized;
    private bool _ZoomMode;
    private Vector3 _ZoomMousePos;
    private Vector3 _WorldZoomPos;

    /// <summary>Where the wheel zoom left the camera: moved since by anything else, the anchor is stale.</summary>
    private Vector3 _WheelCameraPos;

    public event Action<Vector3, float>? UpdateCameraEvent;

    public float Zoom => _orthographicSizeMax == 0f ? 1f : _orthographicSizeCurrent / _orthographicSizeMax;
    public bool IsMaxZoom => _orthographicSizeCurrent == _orthographicSizeMin;
    public float OrthographicSizeMax => _orthographicSizeMax;
    public float OrthographicSizeCurrent => _orthographicSizeCurrent;
    public bool IsInitialized => _initialized;
    public HogWorld? World => _hogWorld;

    /// <summary>The view's input switch.</summary>
    public new bool Enabled
    {
        get => Graphics?.RaycastTarget ?? false;
        set
        {
            if (Graphics != null)
                Graphics.RaycastTarget = value;
        }
    }

    public void Initialize(HogWorld world, HogWorld world2)
    {
        var camera = CameraWorld!;
        if (world.BackSprite != null)
        {
            _orthographicSizeMax = world.BackSprite.Rect.Height * 0.5f;
            camera.OrthographicSize = _orthographicSizeMax;
        }
        else
        {
            _orthographicSizeMax = camera.OrthographicSize;
        }
        _orthographicSizeCurrent = _orthographicSizeMax;
        _orthographicSizeMin = _orthographicSizeMax * HogRules.InverseMaxZoom;
        _aspectRatio = Engine.Screen.Width / (float)Engine.Screen.Height;
        _screenSize = RT != null ? RT.Rect.Size : new Vector2(Engine.Screen.Width, Engine.Screen.Height);
        _hogWorld = world;
        Enabled = false;
        _initialized = true;
    }

    public void Sync(WorldController other) => other.UpdateCameraEvent += UpdateCameraHandler;

    public void Unsync(WorldController other) => other.UpdateCameraEvent -= UpdateCameraHandler;

    public Vector2 SetCameraPosition(Vector3 pos)
    {
        var camera = CameraWorld!;
        var s = camera.OrthographicSize;
        var limitX = _screenSize.X - s / _orthographicSizeMax * _screenSize.X;
        var limitY = _screenSize.Y - s;
        var x = Clamp(pos.X, -limitX, limitX);
        var y = Clamp(pos.Y, -limitY, limitY);
        var old = camera.Transform.LocalPosition;
        camera.Transform.LocalPosition = new Vector3(x, y, old.Z);
        UpdateCameraEvent?.Invoke(camera.Transform.LocalPosition, s);
        return new Vector2(x - old.X, y - old.Y);
    }

    /// <summary>Moves the view so the picture follows a finger that moved by <paramref name="delta"/> pixels.</summary>
    public Vector2 DragCamera(Vector2 delta)
    {
        var camera = CameraWorld!;
        var l = camera.Transform.LocalPosition;
        var a = camera.ScreenToWorldPoint(delta);
        var b = camera.ScreenToWorldPoint(Vector2.Zero);
        var move = a - b;
        return SetCameraPosition(new Vector3(l.X - move.X, l.Y - move.Y, l.Z));
    }

    public void PerformZoom(float pixelDistance, Vector3 center)
    {
        var camera = CameraWorld!;
        var size = _orthographicSizeCurrent + _orthographicSizeCurrent * -2f * pixelDistance / Engine.Screen.Height;
        if (size > _orthographicSizeMax)
            size = _orthographicSizeMax;
        if (size < _orthographicSizeMin)
            size = _orthographicSizeMin;
        _orthographicSizeCurrent = size;
        var c = new Vector2(center.X, center.Y);
        var w = camera.ScreenToWorldPoint(c);
        camera.OrthographicSize = _orthographicSizeCurrent;
        var s = camera.WorldToScreenPoint(w);
        DragCamera(c - s);
    }

    public void PerformDrag(Vector2 delta) => DragCamera(delta);

    /// <summary>
    /// Zooms by the wheel around the mouse; the anchor is dropped once the mouse moves past <paramref name="treshold"/>
    /// (a squared pixel distance) or something else moved the view, such as the animated move to a tutorial's difference.
    /// </summary>
    public void ZoomFromWheel(float treshold)
    {
        var camera = CameraWorld!;
        var mouse = Engine.Input.MousePosition;
        var mouse3 = new Vector3(mouse, 0f);
        if (_ZoomMode && (Vector3.DistanceSquared(mouse3, _ZoomMousePos) > treshold || camera.Transform.LocalPosition != _WheelCameraPos))
            _ZoomMode = false;
        if (!_ZoomMode)
        {
            _ZoomMode = true;
            _ZoomMousePos = mouse3;
            _WorldZoomPos = new Vector3(camera.ScreenToWorldPoint(mouse), 0f);
        }
        var size = _orthographicSizeCurrent + Engine.Input.GetAxis(Twinspot.Engine.Input.InputState.ZoomAxis) * -100f;
        if (size > _orthographicSizeMax)
            size = _orthographicSizeMax;
        if (size < _orthographicSizeMin)
            size = _orthographicSizeMin;
        _orthographicSizeCurrent = size;
        camera.OrthographicSize = size;
        var s = camera.WorldToScreenPoint(new Vector2(_WorldZoomPos.X, _WorldZoomPos.Y));
        DragCamera(new Vector2(_ZoomMousePos.X, _ZoomMousePos.Y) - s);
        _WheelCameraPos = camera.Transform.LocalPosition;
    }

    public void ZoomOut(Vector3 worldPos)
    {
        Engine.Tweens.StopAll(this);
        if (_orthographicSizeCurrent != _orthographicSizeMax)
            Engine.Tweens.To(this, _orthographicSizeCurrent, _orthographicSizeMax, ZOOM_OUT_TIME, UpdateZoomOut).WithEase(Ease.OutExpo);
        var limit = _orthographicSizeMax * LOCATION_ASPECT - _orthographicSizeMax * (CameraWorld!.Viewport.Width * _aspectRatio);
        var target = new Vector3(Clamp(worldPos.X, -limit, limit), 0f, worldPos.Z);
        Engine.Tweens.To(this, CameraWorld.Transform.LocalPosition, target, ZOOM_OUT_TIME, UpdateCameraPosition).WithEase(Ease.OutExpo);
    }

    public void ZoomIn(Vector3 worldPos)
    {
        Engine.Tweens.StopAll(this);
        if (_orthographicSizeCurrent != _orthographicSizeMin)
            Engine.Tweens.To(this, _orthographicSizeCurrent, _orthographicSizeMin, ZOOM_OUT_TIME, UpdateZoomOut).WithEase(Ease.OutExpo);
        Engine.Tweens.To(this, CameraWorld!.Transform.LocalPosition, worldPos, ZOOM_OUT_TIME, UpdateCameraPosition).WithEase(Ease.OutExpo);
    }

    public void UpdateZoomOut(float value)
    {
        _orthographicSizeCurrent = value;
        CameraWorld!.OrthographicSize = value;
        SetCameraPosition(CameraWorld.Transform.LocalPosition);
    }

    public void UpdateCameraPosition(Vector3 worldPos) => SetCameraPosition(worldPos);

    /// <summary>Copies the twin's view without clamping and without telling the twin back.</summary>
    public void UpdateCameraHandler(Vector3 pos, float orthographicSize)
    {
        _orthographicSizeCurrent = orthographicSize;
        CameraWorld!.Transform.LocalPosition = pos;
        CameraWorld.OrthographicSize = orthographicSize;
    }

    /// <summary>A tap at a screen position: a pick of this view's copy, or a miss.</summary>
    public bool Tap(Vector2 pos)
    {
        if (!Enabled || _hogWorld == null)
            return false;
        var group = _hogWorld.PickItemByPosition(pos);
        if (group == null)
            _hogWorld.MissedTap(pos);
        return group != null;
    }

    // The lower bound wins when the range is empty, as at full zoom-out.
    private static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
}
