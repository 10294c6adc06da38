using Twinspot.Engine.Animation.Clips;
using Twinspot.Engine.Core;
using Twinspot.Game.Core;

namespace Twinspot.Game.Animation;

/// <summary>
/// Plays one clip of a clip player forwards (to show something) or backwards (to hide it) and reports
/// the end of each direction through a single callback slot. Asking for the other direction while the
/// clip still plays reports the interrupted direction at once and turns the clip around where it is.
/// </summary>
public class SimpleAnimationComponent : Component
{
    public enum AnimState
    {
        None = 0,
        Forward = 1,
        Backward = 2,
    }

    public const string WideScreenSuffix = "_ws";

    /// <summary>The clip player; the one on this object when not set. Its default clip is the one played.</summary>
    public ClipPlayer? Anim;

    public float ForwardSpeed = 1f;
    public float BackwardSpeed = -2f;

    /// <summary>Called when a forward play ends or is turned around; the caller replaces it before each use.</summary>
    public Action? ForwardEndedEvent;

    /// <summary>Called when a backward play ends or is turned around; the caller replaces it before each use.</summary>
    public Action? BackwardEndedEvent;

    private AnimationClip? _State;
    private AnimState _AnimState;

    public AnimState AnimationState => _AnimState;

    public bool IsPlaying => Player?.IsPlaying ?? false;

    public float LengthForward => MathF.Abs((State?.Length ?? 0f) * ForwardSpeed);

    public float LengthBackward => MathF.Abs((State?.Length ?? 0f) * BackwardSpeed);

    /// <summary>The clip currently played in both directions.</summary>
    public AnimationClip? Clip => State;

    private ClipPlayer? Player => Anim ??= GetComponent<ClipPlayer>();

    private AnimationClip? State => _State ??= Player?.DefaultClip;

    protected override void OnCreated() => _State = Player?.DefaultClip;

    /// <summary>Plays the clip from its start; a non-zero delay postpones the start by that many seconds.</summary>
    public void PlayForward(float delay)
    {
        SetSpeed(ForwardSpeed);
        _AnimState = AnimState.Forward;
        if (IsPlaying)
        {
            Raise(BackwardEndedEvent);
            return;
        }
        if (delay == 0f)
        {
            StartClip(0f);
            return;
        }
        // The end check keeps running meanwhile, as it does for any pending direction.
        Invoke(() =>
        {
            if (!IsPlaying)
                StartClip(0f);
        }, delay, nameof(PlayForward));
    }

    /// <summary>Plays the clip backwards from its end, or turns a playing clip around.</summary>
    public void PlayBackward()
    {
        SetSpeed(BackwardSpeed);
        _AnimState = AnimState.Backward;
        if (IsPlaying)
        {
            Raise(ForwardEndedEvent);
            return;
        }
        StartClip(1f);
    }

    public void SetAnimation(string name)
    {
        if (!Select(name))
            GameLog.Error("SetAnimation not found " + name);
    }

    /// <summary>Chooses a clip by name, its wide-screen variant ("_ws") on a wide screen.</summary>
    public void SetSecondAnim(string name)
    {
        if (Globals.WideScreen)
            name += WideScreenSuffix;
        if (!Select(name))
            GameLog.Error("Not found animation <" + name + ">");
    }

    /// <summary>Shows the clip's first frame without playing it.</summary>
    public void Rewind()
    {
        var clip = State;
        if (clip != null)
            Player!.Sample(clip.Name, 0f);
    }

    protected override void LateUpdate()
    {
        // After every update of the frame, so an end is reported in the frame the clip stopped.
        if (_AnimState == AnimState.None || IsPlaying)
            return;
        var handler = _AnimState == AnimState.Backward ? BackwardEndedEvent : ForwardEndedEvent;
        _AnimState = AnimState.None;
        Raise(handler);
    }

    private bool Select(string name)
    {
        var player = Player;
        if (player == null)
            return false;
        foreach (var clip in player.Clips)
        {
            if (clip.Name != name)
                continue;
            player.DefaultClip = clip;
            _State = clip;
            return true;
        }
        return false;
    }

    private void SetSpeed(float speed)
    {
        if (Player is { } player)
            player.Speed = speed;
    }

    private void StartClip(float normalizedTime)
    {
        var clip = State;
        if (clip != null)
            Player!.Play(clip.Name, normalizedTime);
    }

    private void Raise(Action? handler)
    {
        if (handler == null)
            return;
        try
        {
            handler();
        }
        catch (Exception e)
        {
            GameLog.Error($"Animation end handler on <{Name}> failed: {e}");
        }
    }
}
