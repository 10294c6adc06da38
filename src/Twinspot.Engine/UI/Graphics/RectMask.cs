using Twinspot.Engine.Core;

namespace Twinspot.Engine.UI;

/// <summary>Clips its object's graphics and everything below to its rectangle on screen (a scissor, so rotation is ignored).</summary>
public sealed class RectMask : Component
{
    public RectTransform RectTransform => Canvas.RectOf(SceneObject);
}
