using Twinspot.Engine.Core;
using Twinspot.Engine.Input;
using Twinspot.Engine.Mathematics;
using Twinspot.Engine.UI.Graphics;

namespace Twinspot.Game.Debug;

/// <summary>
/// A one-line field for a whole number: while active it takes the digit keys, the minus key and
/// backspace, shows a blinking caret, and raises <see cref="ValueChanged"/> on every change of its
/// text, typed or set.
/// </summary>
public sealed class DebugInputField : Component
{
    public const int MaxLength = 6;
    public const float CaretBlink = 0.5f;

    /// <summary>Shows the text, the caret or the placeholder.</summary>
    public Label? TextLabel;

    public string Placeholder = "";
    public Color TextColor = Color.Black;
    public Color PlaceholderColor = Color.Gray;

    private string _text = "";

    public event Action<string>? ValueChanged;

    public string Text
    {
        get => _text;
        set
        {
            var text = Clean(value);
            if (text == _text)
                return;
            _text = text;
            Redraw();
            ValueChanged?.Invoke(_text);
        }
    }

    protected override void OnEnabled() => Redraw();

    protected override void Update()
    {
        var text = _text;
        var input = Engine.Input;
        if (input.GetKeyDown(KeyCode.Backspace) && text.Length > 0)
            text = text[..^1];
        for (var key = KeyCode.Alpha0; key <= KeyCode.Alpha9; key++)
            if (input.GetKeyDown(key))
                text += (char)('0' + (key - KeyCode.Alpha0));
        if (input.GetKeyDown(KeyCode.Minus))
            text += "-";
        if (text != _text)
            Text = text;
        else
            Redraw();
    }

    /// <summary>Keeps digits and minus signs only, at most <see cref="MaxLength"/> of them.</summary>
    private static string Clean(string? value)
    {
        if (string.IsNullOrEmpty(value))
            return "";
        var kept = new string(value.Where(c => c is >= '0' and <= '9' or '-').ToArray());
        return kept.Length > MaxLength ? kept[..MaxLength] : kept;
    }

    private void Redraw()
    {
        if (TextLabel == null)
            return;
        var caretOn = SceneObject.ActiveInHierarchy && Engine.Time.RealtimeSinceStartup % (2f * CaretBlink) < CaretBlink;
        if (_text.Length == 0 && !caretOn)
        {
            SetLabel(Placeholder, PlaceholderColor);
            return;
        }
        SetLabel(_text + (caretOn ? "|" : " "), TextColor);
    }

    private void SetLabel(string text, Color color)
    {
        if (TextLabel!.Text != text)
            TextLabel.Text = text;
        TextLabel.Color = color;
    }
}
