using System.Collections;
using System.Numerics;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.Routines;
using Twinspot.Engine.UI.Events;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;
using Twinspot.Game.UI.Widgets.Utilities;

namespace Twinspot.Game.UI.Widgets.Controls;

/// <summary>
/// Five stars in half-star steps. The stars follow a drag continuously; on release the value snaps
/// to the nearest half star and the stars glide there. Its rectangle's pivot is the zero point.
/// </summary>
public sealed class RatingBar : WidgetControl, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public const int Stars = 5;

    public float value;
    public readonly Events.ValueEvent valueChangedEvent = new();
    public bool isAnimated;
    public RectTransform? rect;

    /// <summary>The image whose fill amount shows the lit stars.</summary>
    public Image? mask;

    [ThreadStatic]
    private static Vector2 relative;

    private Routine? _snap;
    private bool _pressed;

    /// <summary>Setting a value rounds it to half stars and lets the stars glide to it; no event is raised.</summary>
    public float Value
    {
        get => value;
        set
        {
            this.value = MathF.Round(2f * value, MidpointRounding.ToEven) / 2f;
            isAnimated = false;
            StartSnap();
        }
    }

    /// <summary>Shows a fill amount at once.</summary>
    public void Apply(float fillAmount)
    {
        if (mask != null)
            mask.FillAmount = Mathf.Clamp01(fillAmount);
    }

    /// <summary>Fills the references that are not set: its own rectangle and clip player, and the child image "Mask".</summary>
    public void FetchReferences()
    {
        rect ??= GetComponent<RectTransform>();
        anim ??= GetComponent<Engine.Animation.Clips.ClipPlayer>();
        mask ??= Utils.GetChildByName<Image>("Mask", SceneObject);
    }

    /// <summary>True while the stars are still gliding to the value.</summary>
    public bool IsSnapping => _snap is { IsRunning: true };

    protected override void OnCreated()
    {
        base.OnCreated();
        FetchReferences();
    }

    protected override void OnStarted()
    {
        UpdateColors();
        if (value != 0f)
            StartSnap();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable)
            return;
        _pressed = true;
        isAnimated = false;
        StopRoutine(_snap); // the finger leads now
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_pressed && Relative(eventData.Position))
            Apply(relative.X);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_pressed)
            return;
        _pressed = false;
        if (!Relative(eventData.Position))
            return;
        Value = Mathf.Clamp01(relative.X) * Stars;
        valueChangedEvent.Invoke(value);
    }

    private bool Relative(Vector2 screenPosition)
    {
        if (rect == null || !rect.ScreenToLocal(screenPosition, out relative))
            return false;
        var width = rect.Rect.Width;
        relative.X = width != 0f ? relative.X / width : 0f;
        return true;
    }

    private void StartSnap()
    {
        StopRoutine(_snap);
        _snap = null;
        if (isAnimated)
            return;
        isAnimated = true;
        if (IsActiveAndEnabled)
            _snap = StartRoutine(Snap());
        else
            Apply(value / Stars); // a hidden bar shows the value when it appears
    }

    private IEnumerator Snap()
    {
        if (mask == null)
            yield break;
        var target = value / Stars;
        while (MathF.Abs(mask.FillAmount - target) > 0.001f)
        {
            mask.FillAmount += (target - mask.FillAmount) * MathF.Min(1f, 15f * Engine.Time.DeltaTime);
            yield return WaitForEndOfFrame.Instance;
        }
        yield return WaitForEndOfFrame.Instance;
    }
}
