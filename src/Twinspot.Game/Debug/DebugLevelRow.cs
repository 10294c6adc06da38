using Twinspot.Engine.Core;

namespace Twinspot.Game.Debug;

/// <summary>Which level a block of the debug panel's level list shows at the moment.</summary>
public sealed class DebugLevelRow : Component
{
    public int Index = -1;
}
