using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Rendering;
using Twinspot.Game.Core;

namespace Twinspot.Game.Gameplay.Flashlight;

/// <summary>
/// A dark overlay over a picture view with a square window, the spot, around a point steered from
/// the screen. It builds its own mesh and fades in and out through its material's "_Opacity".
/// </summary>
public class HogFlashlight : Component
{
    public enum State
    {
        /// <summary>At rest after fading out, or never shown.</summary>
        Normal = 0,

        /// <summary>Fading in.</summary>
        Grow = 1,

        /// <summary>Fading out.</summary>
        Shrink = 2,

        /// <summary>At rest after fading in.</summary>
        Big = 3,
    }

    /// <summary>The spot's half-size as a fraction of the camera's full view height.</summary>
    public const float RelativeRadius = 0.3f;

    /// <summary>Seconds of one fade.</summary>
    public const float AnimTime = 0.5f;

    public const string OpacityProperty = "_Opacity";

    /// <summary>The overlay covers a 16:9 view of the camera's full height.</summary>
    public const float ViewAspect = 1.7777778f;

    private static readonly int[] Triangles =
    [
        0, 1, 2, 1, 2, 3, 0, 2, 6, 6, 2, 4, 6, 4, 7, 7, 4, 5, 1, 7, 3, 3, 7, 5, // the frame around the spot
        2, 3, 4, 3, 5, 4, // the spot
    ];

    private static readonly Vector2[] Uvs =
    [
        new(0f, 0f), new(1f, 0f), new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f), new(0f, 1f), new(1f, 1f),
    ];

    private MeshRenderer? _Renderer;
    private string _OpacityID = "";
    private State _State;
    private float _AnimTimer;
    private Vector3 _Offset;
    private Camera? _WorldCamera;
    private Vector3 _Min;
    private Vector3 _Max;
    private Vector2 _UICenter;
    private Vector3 _Center;
    private float _Radius;
    private Mesh? _Mesh;
    private readonly Vector3[] _Vertices = new Vector3[8];
    private readonly Color[] _VertColors = Enumerable.Repeat(new Color(0f, 0f, 0f, 1f), 8).ToArray();

    public State CurrentState => _State;

    /// <summary>The opacity last written to the overlay's material.</summary>
    public float Opacity => _Renderer?.Material?.GetFloat(_OpacityID) ?? 0f;

    /// <summary>The spot's half-size in world units.</summary>
    public float Radius => _Radius;

    /// <summary>The screen point that steers the spot, inside the screen.</summary>
    public Vector2 UICenter => _UICenter;

    public Mesh? Mesh => _Mesh;

    /// <summary>The spot's centre in the world. Setting it moves the spot there and leaves the steering point alone.</summary>
    public Vector2 Center
    {
        get => new(_Center.X, _Center.Y);
        set
        {
            _Center = new Vector3(value, 0f);
            UpdateVertices();
        }
    }

    protected override void OnCreated()
    {
        _Renderer = GetComponent<MeshRenderer>();
        _OpacityID = OpacityProperty;
        if (_Renderer == null)
        {
            GameLog.Error("Flashlight needs a mesh renderer <" + Name + ">");
            return;
        }
        // The fade writes the overlay's own material, never a shared one.
        _Renderer.Material = _Renderer.Material?.Clone() ?? FlashlightArt.CreateMaterial();
        if (!_Renderer.Material.HasFloat(_OpacityID))
            _Renderer.Material.SetFloat(_OpacityID, 0f);
        if (_Mesh != null)
            _Renderer.Mesh = _Mesh; // initialized before its object first became active
    }

    /// <summary>Builds the overlay for the view of <paramref name="worldCamera"/>, the spot on the overlay's origin.</summary>
    public void Initialize(Camera worldCamera)
    {
        _WorldCamera = worldCamera;
        var s = worldCamera.OrthographicSize;
        var h = 2f * s;
        var w = h * ViewAspect;
        _Max = new Vector3(w / 2f, h / 2f, 0f);
        _Min = new Vector3(-w / 2f, -h / 2f, 0f);
        _Offset = new Vector3(0f, RelativeRadius * s, 0f);
        GenerateMesh();
        _Radius = 2f * RelativeRadius * s;
        UpdateVertices();
        var start = Transform.TransformPoint(new Vector2(-_Offset.X, -_Offset.Y));
        _UICenter = worldCamera.WorldToScreenPoint(start);
        SetPosition(_UICenter);
    }

    /// <summary>Starts fading in from transparent.</summary>
    public void Grow()
    {
        _State = State.Grow;
        _AnimTimer = 0f;
    }

    /// <summary>Starts fading out from opaque.</summary>
    public void Shrink()
    {
        _State = State.Shrink;
        _AnimTimer = 0f;
    }

    /// <summary>Steers the spot by a screen point, kept inside the screen; the spot sits a little above it.</summary>
    public void SetPosition(Vector2 center)
    {
        if (_WorldCamera == null)
        {
            GameLog.Warning("Flashlight is not initialized <" + Name + ">");
            return;
        }
        var screen = Engine.Screen;
        _UICenter = new Vector2(Math.Clamp(center.X, 0f, screen.Width), Math.Clamp(center.Y, 0f, screen.Height));
        _Center = _WorldCamera.ScreenToWorldPoint(new Vector3(_UICenter, 0f)) + _Offset;
        UpdateVertices();
    }

    /// <summary>Moves the steering point by a screen delta.</summary>
    public void SetDeltaPosition(Vector2 delta) => SetPosition(_UICenter + delta);

    /// <summary>
    /// While the overlay is shown or fading every point counts as inside; at rest after fading out, a
    /// screen point is inside when its world point is within the radius, scaled by <paramref name="multiplier"/>
    /// on the squared distance.
    /// </summary>
    public bool InRadius(Vector2 pos, float multiplier)
    {
        if (_State != State.Normal)
            return true;
        if (_WorldCamera == null)
            return false;
        var world = _WorldCamera.ScreenToWorldPoint(new Vector3(pos, 0f));
        var dx = world.X - _Center.X;
        var dy = world.Y - _Center.Y;
        return dx * dx + dy * dy <= _Radius * _Radius * multiplier;
    }

    protected override void Update()
    {
        if (_State is State.Normal or State.Big)
            return;
        var t = MathF.Min(_AnimTimer + Engine.Time.DeltaTime, AnimTime);
        _AnimTimer = t;
        _Renderer?.Material?.SetFloat(_OpacityID, _State == State.Grow ? 2f * t : 1f - 2f * t);
        if (t < AnimTime)
            return;
        _State = _State == State.Grow ? State.Big : State.Normal;
    }

    private void GenerateMesh()
    {
        _Vertices[0] = new Vector3(_Min.X, _Min.Y, 0f);
        _Vertices[1] = new Vector3(_Max.X, _Min.Y, 0f);
        _Vertices[6] = new Vector3(_Min.X, _Max.Y, 0f);
        _Vertices[7] = new Vector3(_Max.X, _Max.Y, 0f);
        for (var i = 2; i <= 5; i++)
            _Vertices[i] = Vector3.Zero;
        _Mesh = new Mesh(SceneObject.Name)
        {
            Vertices = _Vertices,
            Triangles = Triangles,
            Uvs = Uvs,
            Colors = _VertColors,
        };
        var renderer = _Renderer ?? GetComponent<MeshRenderer>();
        if (renderer != null)
            renderer.Mesh = _Mesh;
    }

    private void UpdateVertices()
    {
        if (_Mesh == null)
            return;
        // The spot is placed in the world; the mesh lives in the overlay's own space.
        var p = Transform.InverseTransformPoint(new Vector2(_Center.X, _Center.Y));
        var r = _Radius;
        _Vertices[0] = new Vector3(_Min.X, _Min.Y, 0f);
        _Vertices[1] = new Vector3(_Max.X, _Min.Y, 0f);
        _Vertices[2] = new Vector3(p.X - r, p.Y - r, 0f);
        _Vertices[3] = new Vector3(p.X + r, p.Y - r, 0f);
        _Vertices[4] = new Vector3(p.X - r, p.Y + r, 0f);
        _Vertices[5] = new Vector3(p.X + r, p.Y + r, 0f);
        _Vertices[6] = new Vector3(_Min.X, _Max.Y, 0f);
        _Vertices[7] = new Vector3(_Max.X, _Max.Y, 0f);
        _Mesh.Vertices = _Vertices;
    }
}
