using System.Collections;
using Twinspot.Engine.Routines;
using Twinspot.Game.Animation;
using Twinspot.Game.Core;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>
/// A full-screen black layer: its clip played forwards fades the screen to black, played backwards
/// uncovers it. Showing it blocks input; the handler passed to <see cref="Show(bool, Action, float)"/>
/// owns the matching unblock and the hide.
/// </summary>
public class BlackDialog : Dialog
{
    public const int SettleFrames = 5;

    public SimpleAnimationComponent? Anim;

    private bool _Updated;
    private float _Delay;

    private static readonly InstanceSlot<BlackDialog> _instance = new();
    public static BlackDialog? Instance => _instance.Current;

    protected override void OnCreated()
    {
        base.OnCreated();
        _instance.Register(this);
        DialogHide();
    }

    protected override void OnDestroyed() => _instance.Unregister(this);

    protected override void Update() => _Updated = true;

    /// <summary>
    /// Fades the black layer away (<paramref name="appear"/> true) or in (false). Before the dialog has
    /// lived through a frame, or with a delay, the fade waits a few frames and then the delay.
    /// </summary>
    public void Show(bool appear, Action? handler, float delay)
    {
        InputBlock.Block();
        DialogShow();
        if (delay > 0f || !_Updated)
        {
            _Delay = delay;
            StartRoutine(WaitAndPlay(appear, handler));
            return;
        }
        PlayAnim(appear, handler);
    }

    public void PlayAnim(bool appear, Action? handler)
    {
        if (Anim == null)
        {
            handler?.Invoke();
            return;
        }
        if (appear)
        {
            Anim.BackwardEndedEvent = handler;
            Anim.PlayBackward();
        }
        else
        {
            Anim.ForwardEndedEvent = handler;
            Anim.PlayForward(0f);
        }
    }

    /// <summary>Releases the block of <see cref="Show(bool, Action, float)"/>; after an uncovering fade also hides the layer.</summary>
    public void Hide(bool appear)
    {
        InputBlock.Unblock();
        if (appear)
        {
            Hide();
            if (Anim != null)
                Anim.BackwardEndedEvent = null;
        }
        else if (Anim != null)
        {
            Anim.ForwardEndedEvent = null;
        }
    }

    private IEnumerator WaitAndPlay(bool appear, Action? handler)
    {
        for (var i = 0; i < SettleFrames; i++)
            yield return null;
        if (_Delay > 0f)
            yield return new WaitForSeconds(_Delay);
        PlayAnim(appear, handler);
    }
}
