using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Graphics;

namespace Twinspot.Game.Localization;

/// <summary>
/// Fills the label on its object with the text of one key when it first becomes active in a running
/// scene with a live string table. It does not follow later language changes.
/// </summary>
public class LocalizedText : Component
{
    public StringName term;

    private Label? _text;

    protected override void OnCreated() => _text = GetComponent<Label>();

    protected override void OnStarted()
    {
        if (_text == null || Localization.Instance == null)
            return;
        _text.Text = Localization.Get(term) ?? "";
    }
}
