using Twinspot.Engine.UI.Graphics;
using Twinspot.Game.Core;

namespace Twinspot.Game.UI.Dialogs;

/// <summary>An overlay that swallows every tap for a while (after a burst of misses) and then hides itself.</summary>
public class BlockDialog : Dialog
{
    private static readonly InstanceSlot<BlockDialog> _instance = new();

    /// <summary>A caption for the overlay; the game leaves its text as built.</summary>
    public Label? Caption;

    /// <summary>Drains with the time left, when the overlay has one.</summary>
    public Image? TimerFill;

    private float _Timer;

    public static BlockDialog? Instance => _instance.Current;

    /// <summary>Seconds until the overlay hides itself.</summary>
    public float TimeLeft => _Timer;

    protected override void OnCreated()
    {
        base.OnCreated();
        _instance.Register(this);
        DialogHide();
    }

    protected override void OnDestroyed() => _instance.Unregister(this);

    public override void Show()
    {
        DialogShow();
        _Timer = Globals.MissBlockBan;
        ShowTimer();
    }

    protected override void Update()
    {
        _Timer = Math.Max(_Timer - Engine.Time.DeltaTime, 0f);
        ShowTimer();
        if (_Timer <= 0f)
            Hide();
    }

    private void ShowTimer()
    {
        if (TimerFill != null)
            TimerFill.FillAmount = Globals.MissBlockBan > 0f ? _Timer / Globals.MissBlockBan : 0f;
    }
}
