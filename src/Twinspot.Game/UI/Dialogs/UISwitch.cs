using Twinspot.Engine.Assets;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Graphics;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>A two-picture toggle: its image shows one picture when checked and the other when not.</summary>
public class UISwitch : Component
{
    public Image? TargetImage;
    public Texture? OnSprite;
    public Texture? OffSprite;

    private bool _checked;

    public bool Checked
    {
        get => _checked;
        set
        {
            _checked = value;
            ShowPicture();
        }
    }

    /// <summary>Puts the picture of the current state on the image.</summary>
    protected void ShowPicture()
    {
        if (TargetImage != null)
            TargetImage.Texture = _checked ? OnSprite : OffSprite;
    }
}
