using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Events;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.UI.Widgets.Art;
using Twinspot.Game.UI.Widgets.Colors;

namespace Twinspot.Game.UI.Widgets.Controls;

/// <summary>
/// What every control of the kit shares: a theme colour spread over its colour parts, the clip
/// player on its own object, and an interactable flag that dims the control and makes it ignore
/// pointers while off.
/// </summary>
public abstract class WidgetControl : Component
{
    /// <summary>Opacity of a control that is not interactable.</summary>
    public const float DisabledAlpha = 0.45f;

    public Color color = WidgetStyle.DefaultColor;
    public ClipPlayer? anim;

    private readonly List<IDynamicColor> _parts = new();
    private bool _interactable = true;
    private bool _created;

    /// <summary>While off the control ignores pointers and is drawn faded (through the canvas group on its object, if any).</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (_created)
                ShowInteractable();
        }
    }

    /// <summary>Interactable itself and not switched off by a canvas group above.</summary>
    public bool IsInteractable => _interactable && CanvasGroup.AllowsInteraction(SceneObject);

    /// <summary>Applies <see cref="color"/> to the colour parts of this control (not those of controls nested in it).</summary>
    public void UpdateColors()
    {
        _parts.Clear();
        SceneObject.GetComponentsInChildren(_parts);
        foreach (var part in _parts)
            if (part.ParentObject == SceneObject)
                part.UpdateColor(color);
        _parts.Clear();
    }

    protected override void OnCreated()
    {
        _created = true;
        anim ??= GetComponent<ClipPlayer>();
        if (!_interactable)
            ShowInteractable();
    }

    protected override void OnStarted() => UpdateColors();

    /// <summary>Plays a clip of this control's clip player; false when it has none yet (before it was first active).</summary>
    protected bool PlayClip(string clip) => anim != null && anim.Play(clip);

    /// <summary>
    /// True when a scrolling panel above took this press over as its drag: the control then lets go
    /// without acting, as the player meant to scroll.
    /// </summary>
    protected bool TakenByDrag(PointerEventData eventData) =>
        eventData.IsDragging && eventData.PointerDrag != null && eventData.PointerDrag != SceneObject;

    private void ShowInteractable()
    {
        if (GetComponent<CanvasGroup>() is { } group)
            group.Alpha = _interactable ? 1f : DisabledAlpha;
    }
}
