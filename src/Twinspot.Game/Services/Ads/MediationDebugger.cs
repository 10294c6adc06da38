using System.Collections;
using Twinspot.Engine.Core;
using Twinspot.Engine.Platform;
using Twinspot.Engine.Routines;
using Twinspot.Engine.UI.Events;

namespace Twinspot.Game.Services.Ads;

/// <summary>
/// A hidden control: holding a finger on its element for <see cref="showTime"/> seconds of real
/// time opens the mediation service's debugging screen. A shorter press does nothing.
/// </summary>
public class MediationDebugger : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Seconds the finger must stay down; set with the scene.</summary>
    public float showTime;

    private Routine? _debuggerShowRoutine;

    public bool IsWaiting => _debuggerShowRoutine is { IsRunning: true };

    public void OnPointerDown(PointerEventData eventData)
    {
        CancelWait();
        _debuggerShowRoutine = StartRoutine(ShowAfterHold());
    }

    public void OnPointerUp(PointerEventData eventData) => CancelWait();

    protected override void OnDisabled() => CancelWait();

    private IEnumerator ShowAfterHold()
    {
        yield return new WaitForSecondsRealtime(showTime);
        _debuggerShowRoutine = null;
        Engine.Services.TryGet<IAdMediation>()?.ShowDebugger();
    }

    private void CancelWait()
    {
        StopRoutine(_debuggerShowRoutine);
        _debuggerShowRoutine = null;
    }
}
