namespace Twinspot.Game.Localization;

/// <summary>The string table of the game.</summary>
public partial class Localization
{
    /// <summary>Called when the language changes; the table needs no work.</summary>
    public static void Initialize()
    {
    }
}
