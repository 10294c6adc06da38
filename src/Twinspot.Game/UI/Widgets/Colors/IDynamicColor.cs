using Twinspot.Engine.Core;
using Twinspot.Engine.Mathematics;

namespace Twinspot.Game.UI.Widgets.Colors;

/// <summary>A part of a control that takes its colour from the control's theme colour.</summary>
public interface IDynamicColor
{
    void UpdateColor(Color color);

    /// <summary>The control this part belongs to; a nested control's parts name their own control.</summary>
    SceneObject? ParentObject { get; }
}
