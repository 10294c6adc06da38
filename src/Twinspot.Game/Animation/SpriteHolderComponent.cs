using Twinspot.Engine.Assets;
using Twinspot.Engine.Core;

namespace Twinspot.Game.Animation;

/// <summary>Keeps a sprite reference for content built with the scene.</summary>
public class SpriteHolderComponent : Component
{
    public Sprite? Sprite;
}
