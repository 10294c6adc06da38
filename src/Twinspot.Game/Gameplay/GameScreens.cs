using Twinspot.Game.UI.Dialogs;

namespace Twinspot.Game.Gameplay;

/// <summary>
/// The dialogs the level screen opens over the level. Each registers itself here when its scene
/// creates it. The game scene builds them after the level shows (<see cref="Shelf"/>): asking for one
/// that is not built yet builds it at once, so every caller sees it as if it had been there from the
/// start. A request for one the scene does not hold is refused and logged by the caller.
/// </summary>
public static class GameScreens
{
    public const string PauseName = "Pause";
    public const string InviteName = "Invite";
    public const string ShopName = "Shop";
    public const string RateUsName = "RateUs";
    public const string ExitName = "Exit";
    public const string ResultName = "Result";
    public const string LooseName = "Loose";

    private static ModalDialog? _pause;
    private static ModalDialog? _invite;
    private static ModalDialog? _shop;
    private static ModalDialog? _rateUs;
    private static ModalDialog? _exit;
    private static Dialog? _result;
    private static Dialog? _loose;

    /// <summary>The game scene's dialogs that are built when first needed.</summary>
    public static DialogShelf? Shelf { get; set; }

    public static ModalDialog? Pause { get => _pause ?? Made<ModalDialog>(PauseName); set => _pause = value; }
    public static ModalDialog? Invite { get => _invite ?? Made<ModalDialog>(InviteName); set => _invite = value; }
    public static ModalDialog? Shop { get => _shop ?? Made<ModalDialog>(ShopName); set => _shop = value; }
    public static ModalDialog? RateUs { get => _rateUs ?? Made<ModalDialog>(RateUsName); set => _rateUs = value; }
    public static ModalDialog? Exit { get => _exit ?? Made<ModalDialog>(ExitName); set => _exit = value; }
    public static Dialog? Result { get => _result ?? Made<Dialog>(ResultName); set => _result = value; }
    public static Dialog? Loose { get => _loose ?? Made<Dialog>(LooseName); set => _loose = value; }

    /// <summary>Whether the dialog is open, without building it when it is not built yet (then it is not open).</summary>
    public static bool IsVisible(string name) => name switch
    {
        PauseName => _pause is { IsVisible: true },
        InviteName => _invite is { IsVisible: true },
        ShopName => _shop is { IsVisible: true },
        RateUsName => _rateUs is { IsVisible: true },
        ExitName => _exit is { IsVisible: true },
        ResultName => _result is { IsVisible: true },
        LooseName => _loose is { IsVisible: true },
        _ => false,
    };

    private static T? Made<T>(string name) where T : Dialog =>
        Shelf is { IsDestroyed: false } shelf ? shelf.Build(name) as T : null;

    internal static void Reset()
    {
        _pause = _invite = _shop = _rateUs = _exit = null;
        _result = _loose = null;
        Shelf = null;
    }
}
