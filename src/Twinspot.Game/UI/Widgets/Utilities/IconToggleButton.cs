/*
 * Switches a button between an unchecked look, captured from the button itself in OnCreated, and a
 * checked look held in the fields. Setting IsChecked stores the flag and runs Apply, which updates
 * the image, the button's ButtonSprites if it has one, and the check mark.
 */
using Twinspot.Engine.Assets;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Graphics;
using EngineButton = Twinspot.Engine.UI.Controls.Button;

namespace Twinspot.Game.UI.Widgets.Utilities;

/// <summary>A button that shows one of two sprite sets, and optionally a check mark, by its checked state.</summary>
public sealed class IconToggleButton : Component
{
    public Sprite? Checked;
    public SpriteState CheckedSpriteState;
    public EngineButton? button;
    public Image? Check;
    public bool _IsChecked;
    public Sprite? _NotChecked;
    public SpriteState _NotCheckedSpriteState;

    public bool IsChecked
    {
        get => _IsChecked;
        set
        {
            _IsChecked = value;
            Apply();
        }
    }

    protected override void OnCreated()
    {
        if (button != null)
        {
            // The unchecked look must be read before Apply runs, since Apply may put the checked
            // sprite on the same image.
            _NotCheckedSpriteState = button.GetComponent<ButtonSprites>()?.States ?? default;
            _NotChecked = ImageSprite.Get(TargetImage(button));
        }
        Apply();
    }

    private void Apply()
    {
        if (button != null)
        {
            var sprite = _IsChecked ? Checked : _NotChecked;
            var states = _IsChecked ? CheckedSpriteState : _NotCheckedSpriteState;
            // Written directly so that a button without ButtonSprites changes too; where there is
            // one, its setters then redraw for the button's current state.
            ImageSprite.Set(TargetImage(button), sprite);
            if (button.GetComponent<ButtonSprites>() is { } sprites)
            {
                sprites.Normal = sprite;
                sprites.States = states;
            }
        }
        Check?.SceneObject.SetActive(_IsChecked);
    }

    private static Image? TargetImage(EngineButton b) => b.TargetGraphic as Image ?? b.GetComponent<Image>();
}
