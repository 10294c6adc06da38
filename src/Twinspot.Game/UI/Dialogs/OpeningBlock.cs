namespace Twinspot.Game.UI.Dialogs;

/// <summary>
/// The input block a dialog holds while its opening clip plays: taken once however often the dialog is
/// shown meanwhile, let go once when the clip ends or when the dialog is switched off before it does.
/// </summary>
internal sealed class OpeningBlock
{
    private bool _held;

    public void Hold()
    {
        if (_held)
            return;
        _held = true;
        InputBlock.Block();
    }

    public void Release()
    {
        if (!_held)
            return;
        _held = false;
        InputBlock.Unblock();
    }
}
