using System.Numerics;
using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Layout;

namespace Twinspot.Game.UI.Layout;

/// <summary>
/// Keeps its object (a rectangle over its whole parent) at least <see cref="Size"/> canvas units large:
/// where the parent is smaller (a narrow or short window at a large interface size) the object is laid
/// out that large and shrunk to cover the parent again, so a design made for that size still fits.
/// </summary>
public sealed class MinimumSize : Component
{
    public Vector2 Size = new(1080f, 1000f);

    protected override void OnEnabled() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        var own = GetComponent<RectTransform>();
        var parent = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        if (own == null || parent == null || Size.X <= 0f || Size.Y <= 0f)
            return;
        var room = parent.Rect.Size;
        if (room.X <= 0f || room.Y <= 0f)
            return;
        var scale = Math.Min(1f, Math.Min(room.X / Size.X, room.Y / Size.Y));
        var grow = room * (1f / scale - 1f);
        if (own.SizeDelta != grow)
            own.SizeDelta = grow;
        if (Transform.LocalScale.X != scale)
            Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
