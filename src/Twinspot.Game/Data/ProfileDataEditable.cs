using Twinspot.Engine.Core;

namespace Twinspot.Game.Data;

/// <summary>Holds a profile record on a scene object, for looking at one while developing; it does nothing itself.</summary>
public class ProfileDataEditable : Component
{
    public ProfileData Data = new();
}
