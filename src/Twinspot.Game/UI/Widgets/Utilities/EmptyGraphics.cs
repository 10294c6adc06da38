using Twinspot.Engine.UI.Drawing;
using Twinspot.Engine.UI.Graphics;

namespace Twinspot.Game.UI.Widgets.Utilities;

/// <summary>An invisible area that catches pointers over its rectangle and draws nothing.</summary>
public sealed class EmptyGraphics : Graphic
{
    /// <summary>Set by screens that think of the area as round; the hit test stays the rectangle.</summary>
    public bool CircleCollision;

    protected override void Draw(UIDrawContext context)
    {
    }
}
