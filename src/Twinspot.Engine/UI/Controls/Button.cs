using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Events;
using Twinspot.Engine.UI.Graphics;

namespace Twinspot.Engine.UI.Controls;

public enum ButtonState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

public enum ButtonTransition
{
    None,

    /// <summary>The target graphic is tinted by the colour of the current state.</summary>
    ColorTint,
}

/// <summary>Tints per button state and how long a change of tint takes.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float FadeDuration)
{
    public static readonly ColorBlock Default = new(
        Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f), 0.1f);

    public Color For(ButtonState state) => state switch
    {
        ButtonState.Highlighted => Highlighted,
        ButtonState.Pressed => Pressed,
        ButtonState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>
/// A control that calls <see cref="OnClick"/> when clicked while interactable. It handles the pointer
/// events of its subtree, so a click on a disabled button does not reach the objects above it.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    IPointerClickHandler
{
    private bool _pointerInside;
    private bool _pointerDown;
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    private float _tintElapsed;
    private float _tintDuration;
    private bool _hasState;

    public bool Interactable { get; set; } = true;

    public UIEvent OnClick { get; } = new();

    /// <summary>The graphic tinted by the transition; the graphic on the button's own object when unset.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ButtonTransition Transition { get; set; } = ButtonTransition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public ButtonState CurrentState { get; private set; }

    /// <summary>Raised when the visual state changes.</summary>
    public event Action<ButtonState>? StateChanged;

    /// <summary>Interactable itself and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(SceneObject);

    public void OnPointerDown(PointerEventData eventData)
    {
        _pointerDown = true;
        RefreshState(false);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        RefreshState(false);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        RefreshState(false);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        RefreshState(false);
    }

    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Clicks the button as a pointer would (a key or a gamepad standing in for it): only while interactable.</summary>
    public void Press()
    {
        if (IsInteractable())
            OnClick.Invoke(Engine.Log);
    }

    protected internal override void OnEnabled() => RefreshState(true);

    protected internal override void OnDisabled()
    {
        _pointerDown = false;
        _pointerInside = false;
        if (Target is { } g && Transition == ButtonTransition.ColorTint)
            g.Tint = Color.White;
        _hasState = false;
    }

    protected internal override void Update()
    {
        RefreshState(false); // interactable flags can change without telling the button
        if (_tintElapsed >= _tintDuration || Target is not { } g)
            return;
        _tintElapsed += Engine.Time.UnscaledDeltaTime;
        g.Tint = _tintElapsed >= _tintDuration ? _tintTo : Color.Lerp(_tintFrom, _tintTo, _tintElapsed / _tintDuration);
    }

    private Graphic? Target => TargetGraphic is { IsDestroyed: false } g ? g : TargetGraphic == null ? GetComponent<Graphic>() : null;

    private void RefreshState(bool instant)
    {
        var state = !IsInteractable() ? ButtonState.Disabled
            : _pointerDown && _pointerInside ? ButtonState.Pressed
            : _pointerInside ? ButtonState.Highlighted
            : ButtonState.Normal;
        if (_hasState && state == CurrentState)
            return;
        _hasState = true;
        CurrentState = state;
        ApplyTint(instant);
        try
        {
            StateChanged?.Invoke(state);
        }
        catch (Exception e)
        {
            Engine.Log.Error($"Button state handler on <{Name}> failed: {e}");
        }
    }

    private void ApplyTint(bool instant)
    {
        if (Transition != ButtonTransition.ColorTint || Target is not { } g)
            return;
        var to = Colors.For(CurrentState);
        if (instant || Colors.FadeDuration <= 0f)
        {
            g.Tint = to;
            _tintElapsed = _tintDuration = 0f;
            return;
        }
        _tintFrom = g.Tint;
        _tintTo = to;
        _tintElapsed = 0f;
        _tintDuration = Colors.FadeDuration;
    }
}
