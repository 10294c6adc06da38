using Twinspot.Game.Localization;
using Loc = Twinspot.Game.Localization.Localization;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>String-table texts for the dialogs; empty while no table is live, so a dialog never restarts the boot.</summary>
public static class DialogText
{
    public static string Get(StringName name) => Loc.Instance != null ? Loc.Get(name) ?? "" : "";

    /// <summary>The text of <paramref name="name"/>, or <paramref name="fallback"/> while no table is live.</summary>
    public static string Get(StringName name, string fallback) =>
        Loc.Instance != null && Loc.Get(name) is { Length: > 0 } text ? text : fallback;
}
