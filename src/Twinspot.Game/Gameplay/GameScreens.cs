using Twinspot.Game.UI.Dialogs;

namespace Twinspot.Game.Gameplay;

/// <summary>
/// The dialogs the level screen opens over the level. Each registers itself here when its scene
/// creates it; a request for one the scene does not hold is refused and logged.
/// </summary>
public static class GameScreens
{
    public static ModalDialog? Pause { get; set; }
    public static ModalDialog? Invite { get; set; }
    public static ModalDialog? Shop { get; set; }
    public static ModalDialog? RateUs { get; set; }
    public static ModalDialog? Exit { get; set; }
    public static Dialog? Result { get; set; }
    public static Dialog? Loose { get; set; }

    internal static void Reset()
    {
        Pause = Invite = Shop = RateUs = Exit = null;
        Result = Loose = null;
    }
}
