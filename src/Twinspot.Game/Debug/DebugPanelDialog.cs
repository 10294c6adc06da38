using Twinspot.Game.UI.Dialogs;

namespace Twinspot.Game.Debug;

/// <summary>The debug panel's window: opens and closes with the dialogs' animation; the back key closes it.</summary>
public sealed class DebugPanelDialog : ModalDialog
{
}
