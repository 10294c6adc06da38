using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Layout;

namespace Twinspot.Engine.UI.Graphics;

/// <summary>Clips its object's graphics and everything below to its rectangle on screen (a scissor, so rotation is ignored).</summary>
public sealed class RectMask : Component
{
    public RectTransform RectTransform => Canvas.RectOf(SceneObject);
}
