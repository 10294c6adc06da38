using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;

namespace Twinspot.Game.UI.Widgets.Utilities;

/// <summary>
/// Gives its rectangle the width of <see cref="Text"/>'s text on one line plus <see cref="Padding"/> on
/// each side, between <see cref="MinWidth"/> and <see cref="MaxWidth"/>, so a tag holds its word in
/// every language at its full size. Beyond the largest width the label's own shrink-to-fit takes over.
/// </summary>
public sealed class WidthToText : Component
{
    public Label? Text;
    public float Padding = 8f;
    public float MinWidth;
    public float MaxWidth = float.PositiveInfinity;

    private string? _fittedFor;

    /// <summary>Makes <paramref name="rect"/> follow <paramref name="label"/>'s text, which lies inside it.</summary>
    public static WidthToText Attach(RectTransform rect, Label label, float padding, float minWidth, float maxWidth)
    {
        var fit = rect.SceneObject.AddComponent<WidthToText>(w =>
        {
            w.Text = label;
            w.Padding = padding;
            w.MinWidth = minWidth;
            w.MaxWidth = maxWidth;
        });
        fit.Fit();
        return fit;
    }

    protected override void OnEnabled() => Fit();

    protected override void LateUpdate()
    {
        if (Text != null && Text.Text != _fittedFor)
            Fit();
    }

    /// <summary>Fits the width now, after the text changed.</summary>
    public void Fit()
    {
        var rect = GetComponent<RectTransform>();
        if (rect == null || Text == null || Text.IsDestroyed)
            return;
        _fittedFor = Text.Text;
        var width = Math.Clamp(MathF.Ceiling(Text.PreferredWidth) + 2f * Padding, MinWidth, Math.Max(MinWidth, MaxWidth));
        if (rect.SizeDelta.X != width)
            rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
    }
}
