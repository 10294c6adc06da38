using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Engine.UI.Layout;

namespace Twinspot.Engine.UI.Events;

/// <summary>A graphic under a screen position; <see cref="Graphic"/> is null when nothing was hit.</summary>
public readonly record struct RaycastResult(Graphic? Graphic, Canvas? Canvas, Vector2 ScreenPosition, int Depth)
{
    public bool IsValid => Graphic != null;

    public SceneObject? SceneObject => Graphic?.SceneObjectOrNull;
}
