using Twinspot.Engine.UI;

namespace Twinspot.Game.UI.Widgets;

/// <summary>An invisible area that catches pointers over its rectangle and draws nothing.</summary>
public sealed class EmptyGraphics : Graphic
{
    /// <summary>Set by screens that think of the area as round; the hit test stays the rectangle.</summary>
    public bool CircleCollision;

    protected override void Draw(UIDrawContext context)
    {
    }
}
