using Twinspot.Game.Gameplay.Effects;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>
/// The invitation dialog's row of stars. Its stars are built unlit and it leaves them alone when it
/// starts, so the stars the dialog lit on its own first frame stay lit whichever of the two starts first.
/// </summary>
public class InviteStars : RemainingStars
{
    protected override void OnStarted()
    {
    }
}
