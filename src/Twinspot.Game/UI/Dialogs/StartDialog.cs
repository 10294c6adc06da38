using Twinspot.Engine.Core;
using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.Animation;
using Twinspot.Game.Core;
using Twinspot.Game.Gameplay;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>
/// The intro overlay: the level fades in from black behind it and starts when the play button is
/// pressed and the overlay's clip has played.
/// </summary>
public class StartDialog : Dialog
{
    public Label? Caption;
    public Label? Message;

    /// <summary>The play button.</summary>
    public SceneObject? Button;

    public SimpleAnimationComponent? Anim;

    private static readonly InstanceSlot<StartDialog> _instance = new();

    public static StartDialog? Instance => _instance.Current;

    protected override void OnCreated()
    {
        base.OnCreated();
        _instance.Register(this);
    }

    protected override void OnStarted() => Show();

    protected override void OnDestroyed() => _instance.Unregister(this);

    public override void Show()
    {
        DialogShow();
        LocationAPI.Instance?.GameDialog?.Show();
        Button?.SetActive(true);
        var black = BlackDialog.Instance;
        if (black == null)
            return;
        black.Show(true, BackwardEndedHandler, 0f);
    }

    /// <summary>The black layer has faded away: let input through again.</summary>
    public void BackwardEndedHandler() => BlackDialog.Instance?.Hide(true);

    /// <summary>The play button.</summary>
    public void OnPlay()
    {
        Button?.SetActive(false);
        LocationAPI.Instance?.GameDialog?.PrePlay();
        if (Anim == null)
        {
            ForwardEndedHanlder();
            return;
        }
        Anim.ForwardEndedEvent = ForwardEndedHanlder;
        Anim.PlayForward(0f);
    }

    public void ForwardEndedHanlder()
    {
        if (Anim != null)
            Anim.ForwardEndedEvent = null;
        DialogHide();
        LocationAPI.Instance?.GameDialog?.Play();
    }

    /// <summary>The overlay's texts are authored; nothing to translate.</summary>
    public void Localize()
    {
    }
}
