using Twinspot.Game.Core;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>The dialogs' side of the shared input block counter; never with the loading overlay.</summary>
internal static class InputBlock
{
    public static bool IsBlocked => UIManager.Instance is { Blocked: true };

    public static void Block() => UIManager.Instance?.Block(false);

    public static void Unblock() => UIManager.Instance?.Unblock();
}
