using Twinspot.Engine.Animation.Clips;
using Twinspot.Game.Core;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>The loading overlay the input block shows while it waits: a dark layer with a spinner.</summary>
public class LoaderDialog : Dialog, ILoadingOverlay
{
    private static readonly InstanceSlot<LoaderDialog> _instance = new();

    /// <summary>Fades the overlay in after a short wait, so quick loads do not flash; replayed on every show.</summary>
    public ClipPlayer? Appear;

    public static LoaderDialog? Instance => _instance.Current;

    protected override void OnCreated()
    {
        _instance.Register(this);
        base.OnCreated();
        DialogHide();
    }

    protected override void OnDestroyed() => _instance.Unregister(this);

    public override void Show()
    {
        base.Show();
        Appear?.Play();
    }
}
