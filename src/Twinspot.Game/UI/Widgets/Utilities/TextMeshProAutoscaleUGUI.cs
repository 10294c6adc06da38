using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Graphics;

namespace Twinspot.Game.UI.Widgets.Utilities;

/// <summary>
/// A label that keeps a text on its line by shrinking the font when the text is wider than the
/// label was made; it never grows past the size it started with. The label should not wrap.
/// </summary>
public sealed class TextMeshProAutoscaleUGUI : Component
{
    public Label? TextMesh;
    public float _DefaultTitleWidth;
    public float _DefaultFontSize;

    private bool _measured;

    public string text
    {
        get => TextMesh?.Text ?? "";
        set
        {
            if (TextMesh == null)
                return;
            Remember();
            TextMesh.FontSize = _DefaultFontSize;
            TextMesh.Text = value;
            var width = TextMesh.PreferredWidth;
            if (width > _DefaultTitleWidth && width > 0f)
                TextMesh.FontSize = _DefaultTitleWidth / width * _DefaultFontSize;
        }
    }

    protected override void OnCreated()
    {
        TextMesh ??= GetComponent<Label>();
        Remember();
    }

    private void Remember()
    {
        if (_measured || TextMesh == null)
            return;
        _measured = true;
        _DefaultTitleWidth = TextMesh.RectTransform.Rect.Width;
        _DefaultFontSize = TextMesh.FontSize;
    }
}
