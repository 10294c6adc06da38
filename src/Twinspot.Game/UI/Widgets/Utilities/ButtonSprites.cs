/*
 * Keeps a button's image in step with the button's state. ButtonSprites finds the button once in
 * OnCreated, listens to its StateChanged only while enabled, and redraws through Show on a state
 * change, on enabling and when either property is set. Show picks the sprite and hands it to
 * ImageSprite, which holds the conversion between an image's texture and region and a Sprite.
 */
using Twinspot.Engine.Assets;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Controls;
using Twinspot.Engine.UI.Graphics;
using EngineButton = Twinspot.Engine.UI.Controls.Button;

namespace Twinspot.Game.UI.Widgets.Utilities;

/// <summary>The sprites a button shows in its states other than the normal one; an unset sprite keeps the normal sprite.</summary>
public readonly record struct SpriteState(Sprite? Highlighted, Sprite? Pressed, Sprite? Selected, Sprite? Disabled)
{
    public Sprite? For(ButtonState state) => state switch
    {
        ButtonState.Highlighted => Highlighted,
        ButtonState.Pressed => Pressed,
        ButtonState.Disabled => Disabled,
        _ => null,
    };
}

/// <summary>Swaps the sprite of an engine button's image with the button's state.</summary>
public sealed class ButtonSprites : Component
{
    private EngineButton? _button;
    private Sprite? _normal;
    private SpriteState _states;

    /// <summary>The sprite of the normal state.</summary>
    public Sprite? Normal
    {
        get => _normal;
        set
        {
            _normal = value;
            Show();
        }
    }

    public SpriteState States
    {
        get => _states;
        set
        {
            _states = value;
            Show();
        }
    }

    protected override void OnCreated()
    {
        _button = GetComponent<EngineButton>();
        // A sprite assigned to Normal before creation wins; otherwise the one the image already
        // shows is taken, before any state sprite replaces it.
        _normal ??= ImageSprite.Get(Target);
    }

    protected override void OnEnabled()
    {
        if (_button != null)
            _button.StateChanged += OnStateChanged;
        // State changes raised while disabled were not heard, so the current state is shown
        // afresh.
        Show();
    }

    protected override void OnDisabled()
    {
        if (_button != null)
            _button.StateChanged -= OnStateChanged;
    }

    /// <summary>
    /// A target graphic that is not an Image counts as none, and the component's own Image is used
    /// instead.
    /// </summary>
    private Image? Target => _button?.TargetGraphic as Image ?? GetComponent<Image>();

    private void OnStateChanged(ButtonState state) => Show();

    private void Show()
    {
        if (_button == null)
            return;
        ImageSprite.Set(Target, _states.For(_button.CurrentState) ?? _normal);
    }
}

/// <summary>Reads and writes an image's texture region as a sprite.</summary>
public static class ImageSprite
{
    public static Sprite? Get(Image? image)
    {
        if (image?.Texture is not { } texture)
            return null;
        // Without a region the image shows its whole texture, so a 64 by 32 texture gives the
        // rectangle 0, 0, 64, 32.
        var rect = image.TextureRect ?? new Engine.Mathematics.Rect(0f, 0f, texture.Width, texture.Height);
        return new Sprite(texture, rect, new System.Numerics.Vector2(0.5f, 0.5f), image.PixelsPerUnit);
    }

    public static void Set(Image? image, Sprite? sprite)
    {
        if (image == null)
            return;
        // A null sprite clears both texture and region, after which Get returns null for this
        // image.
        image.Texture = sprite?.Texture;
        image.TextureRect = sprite?.Rect;
    }
}
