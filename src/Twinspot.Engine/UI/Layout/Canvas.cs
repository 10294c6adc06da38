using System.Numerics;
using Twinspot.Engine.Core;

namespace Twinspot.Engine.UI.Layout;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ConstantScaleFactor"/> screen pixels.</summary>
    ConstantPixelSize,

    /// <summary>The canvas keeps the reference resolution's proportions, scaled to the screen.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// A user-interface surface drawn over the cameras. A root canvas covers the screen: its rectangle
/// is the screen divided by the scale factor, and the cameras' output lies below it. Canvases draw
/// in ascending <see cref="SortOrder"/>; a canvas below another one draws as part of it unless it
/// overrides sorting, in which case it draws and receives pointers with its own order.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortOrder;
    private CanvasScaleMode _scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    private Vector2 _referenceResolution = new(600f, 1000f);
    private float _match;
    private float _constantScaleFactor = 1f;
    private bool _overrideSorting;
    private RectTransform? _rect;

    private int _scaleScreenWidth = -1;
    private int _scaleScreenHeight = -1;
    private float _scaleFactor = 1f;
    private bool _scaleDirty = true;

    internal long RegistrationOrder;

    public int SortOrder
    {
        get => _sortOrder;
        set => _sortOrder = value;
    }

    /// <summary>For a canvas below another canvas: draw and receive pointers by its own <see cref="SortOrder"/>.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set => _overrideSorting = value;
    }

    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set => SetScaling(ref _scaleMode, value);
    }

    /// <summary>The screen size the layout was designed for, in canvas units.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => SetScaling(ref _referenceResolution, Vector2.Max(value, new Vector2(1f, 1f)));
    }

    /// <summary>0 scales by the width ratio, 1 by the height ratio, values between blend them logarithmically.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => SetScaling(ref _match, Math.Clamp(value, 0f, 1f));
    }

    public float ConstantScaleFactor
    {
        get => _constantScaleFactor;
        set => SetScaling(ref _constantScaleFactor, Math.Max(1e-4f, value));
    }

    /// <summary>Screen pixels per canvas unit; a nested canvas uses its root's.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            if (root != this)
                return root.ScaleFactor;
            var screen = Engine.Screen;
            if (_scaleDirty || screen.Width != _scaleScreenWidth || screen.Height != _scaleScreenHeight)
            {
                _scaleScreenWidth = screen.Width;
                _scaleScreenHeight = screen.Height;
                _scaleFactor = ComputeScaleFactor(screen.Width, screen.Height);
                _scaleDirty = false;
            }
            return _scaleFactor;
        }
    }

    public RectTransform RectTransform => _rect is { IsDestroyed: false } ? _rect : _rect = RectOf(SceneObject);

    /// <summary>True when no enabled canvas lies above this one.</summary>
    public bool IsRootCanvas => ParentCanvas == null;

    /// <summary>The nearest enabled canvas above this one, if any.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null && c.Enabled)
                    return c;
            }
            return null;
        }
    }

    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var p = ParentCanvas; p != null; p = p.ParentCanvas)
                root = p;
            return root;
        }
    }

    /// <summary>True for canvases that draw in their own pass: root canvases and those overriding sorting.</summary>
    public bool IsSortingCanvas => IsRootCanvas || _overrideSorting;

    /// <summary>From world space to screen pixels for everything under this (root) canvas.</summary>
    internal Matrix3x2 WorldToScreen
    {
        get
        {
            RectTransform.EnsureLayout();
            if (Transform.Parent == null)
                return Matrix3x2.Identity;
            var screen = Engine.Screen;
            var s = ScaleFactor;
            return Transform.WorldToLocal * Matrix3x2.CreateScale(s) *
                   Matrix3x2.CreateTranslation(screen.Width * 0.5f, screen.Height * 0.5f);
        }
    }

    /// <summary>The scale factor this canvas's settings give for a screen of the given size.</summary>
    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (_scaleMode == CanvasScaleMode.ConstantPixelSize)
            return _constantScaleFactor;
        var logWidth = MathF.Log2(screenWidth / _referenceResolution.X);
        var logHeight = MathF.Log2(screenHeight / _referenceResolution.Y);
        var factor = MathF.Pow(2f, logWidth + (logHeight - logWidth) * _match);
        return float.IsFinite(factor) && factor > 0f ? factor : 1f;
    }

    protected internal override void OnCreated() => _ = RectTransform;

    protected internal override void OnEnabled()
    {
        Engine.UI.Register(this);
        RectTransform.MarkChanged();
    }

    protected internal override void OnDisabled() => Engine.UI.Unregister(this);

    internal void RefreshLayout()
    {
        _scaleDirty = true;
        RectTransform.MarkChanged();
    }

    internal static RectTransform RectOf(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    private void SetScaling<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        _scaleDirty = true;
        if (SceneObjectOrNull != null && !IsDestroyed)
            RectTransform.MarkChanged();
    }
}
