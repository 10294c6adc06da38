using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;

namespace Twinspot.Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>Fill the viewport with <see cref="Camera.BackgroundColor"/> before drawing.</summary>
    SolidColor,

    /// <summary>Draw over whatever is already there.</summary>
    Nothing,
}

/// <summary>
/// An orthographic camera. The view is centred on the object's position (its rotation and scale
/// are ignored), is <see cref="OrthographicSize"/> world units from centre to top and fills
/// <see cref="Viewport"/>, a rectangle of the screen in 0..1 coordinates.
/// </summary>
public sealed class Camera : Component
{
    public const int AllLayers = ~0;
    public const string MainCameraTag = "MainCamera";

    internal int RegistrationOrder;

    private float _orthographicSize = 5f;
    private Rect _viewport = new(0f, 0f, 1f, 1f);

    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value > Mathf.Epsilon ? value : Mathf.Epsilon;
    }

    /// <summary>The part of the screen this camera draws into, in 0..1 with (0, 0) at the bottom left; clipped to the screen.</summary>
    public Rect Viewport
    {
        get => _viewport;
        set
        {
            var xMin = Mathf.Clamp01(value.XMin);
            var yMin = Mathf.Clamp01(value.YMin);
            var xMax = Mathf.Clamp01(value.XMax);
            var yMax = Mathf.Clamp01(value.YMax);
            _viewport = new Rect(xMin, yMin, MathF.Max(0f, xMax - xMin), MathF.Max(0f, yMax - yMin));
        }
    }

    /// <summary>Cameras draw in increasing depth; a deeper camera draws over a shallower one.</summary>
    public float Depth { get; set; }

    /// <summary>Bit n set draws objects on layer n.</summary>
    public int CullingMask { get; set; } = AllLayers;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The viewport in screen pixels, origin at the bottom left.</summary>
    public Rect PixelRect
    {
        get
        {
            var screen = Engine.Screen;
            return new Rect(_viewport.X * screen.Width, _viewport.Y * screen.Height,
                _viewport.Width * screen.Width, _viewport.Height * screen.Height);
        }
    }

    public float PixelWidth => PixelRect.Width;
    public float PixelHeight => PixelRect.Height;

    /// <summary>Width over height of the pixel rectangle; 1 when it is empty.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Width > 0f && r.Height > 0f ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>The world rectangle the camera shows.</summary>
    public Rect WorldRect
    {
        get
        {
            var h = _orthographicSize;
            var w = h * Aspect;
            var c = Transform.Position;
            return new Rect(c.X - w, c.Y - h, 2f * w, 2f * h);
        }
    }

    public bool DrawsLayer(int layer) => (uint)layer < 32u && (CullingMask & (1 << layer)) != 0;

    public Vector2 ViewportToWorldPoint(Vector2 viewport)
    {
        var world = WorldRect;
        return new Vector2(world.X + viewport.X * world.Width, world.Y + viewport.Y * world.Height);
    }

    /// <summary>The z of the result is the camera's z plus <paramref name="viewport"/>.Z.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ViewportToWorldPoint(new Vector2(viewport.X, viewport.Y)).ToVector3(Transform.Position.Z + viewport.Z);

    public Vector2 WorldToViewportPoint(Vector2 world)
    {
        var r = WorldRect;
        return new Vector2((world.X - r.X) / r.Width, (world.Y - r.Y) / r.Height);
    }

    /// <summary>The z of the result is the point's distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world) =>
        WorldToViewportPoint(new Vector2(world.X, world.Y)).ToVector3(world.Z - Transform.Position.Z);

    public Vector2 ScreenToViewportPoint(Vector2 screen)
    {
        var p = PixelRect;
        return new Vector2(p.Width > 0f ? (screen.X - p.X) / p.Width : 0f, p.Height > 0f ? (screen.Y - p.Y) / p.Height : 0f);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        ScreenToViewportPoint(new Vector2(screen.X, screen.Y)).ToVector3(screen.Z);

    public Vector2 ViewportToScreenPoint(Vector2 viewport)
    {
        var p = PixelRect;
        return new Vector2(p.X + viewport.X * p.Width, p.Y + viewport.Y * p.Height);
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The z of the result is the camera's z plus <paramref name="screen"/>.Z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ScreenToWorldPoint(new Vector2(screen.X, screen.Y)).ToVector3(Transform.Position.Z + screen.Z);

    public Vector2 WorldToScreenPoint(Vector2 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The z of the result is the point's distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) =>
        WorldToScreenPoint(new Vector2(world.X, world.Y)).ToVector3(world.Z - Transform.Position.Z);

    /// <summary>The affine map from world coordinates to screen pixels.</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var world = WorldRect;
            var pixels = PixelRect;
            var scale = pixels.Height / world.Height;
            return Matrix3x2.CreateTranslation(-world.X, -world.Y) * Matrix3x2.CreateScale(scale) *
                   Matrix3x2.CreateTranslation(pixels.X, pixels.Y);
        }
    }

    protected internal override void OnEnabled() => Engine.Cameras.Register(this);

    protected internal override void OnDisabled() => Engine.Cameras.Unregister(this);
}
