using System.Numerics;
using Twinspot.Engine.Core;

namespace Twinspot.Engine.UI;

/// <summary>A graphic under a screen position; <see cref="Graphic"/> is null when nothing was hit.</summary>
public readonly record struct RaycastResult(Graphic? Graphic, Canvas? Canvas, Vector2 ScreenPosition, int Depth)
{
    public bool IsValid => Graphic != null;

    public SceneObject? SceneObject => Graphic?.SceneObjectOrNull;
}
