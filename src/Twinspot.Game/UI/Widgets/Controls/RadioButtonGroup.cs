using Twinspot.Engine.Core;

namespace Twinspot.Game.UI.Widgets.Controls;

/// <summary>Keeps at most one of its radio buttons on and reports the chosen one.</summary>
public sealed class RadioButtonGroup : Component
{
    /// <summary>Raised with the chosen button's object, also when a button starts on or is turned on in code.</summary>
    public readonly Events.ObjectEvent optionSelectedEvent = new();

    /// <summary>Reports <paramref name="selected"/> and turns off every other active button of this group.</summary>
    public void Apply(RadioButton selected)
    {
        optionSelectedEvent.Invoke(selected.SceneObject);
        foreach (var button in Engine.FindComponents<RadioButton>())
            if (button.buttonGroup == this && button != selected && button.value)
                button.Deselect();
    }

    /// <summary>The active button of this group that is on, if any.</summary>
    public RadioButton? Selected
    {
        get
        {
            foreach (var button in Engine.FindComponents<RadioButton>())
                if (button.buttonGroup == this && button.value)
                    return button;
            return null;
        }
    }
}
