using Twinspot.Engine.Animation.Curves;
using Twinspot.Engine.Core;

namespace Twinspot.Engine.Animation.Tweens;

/// <summary>
/// A value moving from a start to an end over a duration, advanced by the <see cref="TweenManager"/>
/// once per frame after the update hooks. Configure it right after creating it; it first moves in the
/// next tween update. A start value read through a getter is read when the tween starts, after its delay.
/// </summary>
public abstract class Tween
{
    private readonly TweenManager _manager;
    private Action? _onUpdate;
    private Action? _onComplete;
    private float _delayLeft;
    private bool _started;

    private protected Tween(TweenManager manager, object? target, float duration)
    {
        _manager = manager;
        Target = target;
        Duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
    }

    /// <summary>What the tween belongs to: <see cref="TweenManager.StopAll"/> stops the tweens of a target, and a tween of a destroyed component or scene object stops by itself.</summary>
    public object? Target { get; private set; }

    /// <summary>Seconds of one run from start to end.</summary>
    public float Duration { get; }

    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.Linear;

    /// <summary>When set, used in place of <see cref="Ease"/>: progress in [0, 1] in, eased progress out.</summary>
    public AnimationCurve? EaseCurve { get; private set; }

    /// <summary>How many runs the tween makes; -1 repeats until killed.</summary>
    public int Loops { get; private set; } = 1;

    public LoopMode LoopMode { get; private set; }
    public bool UsesUnscaledTime { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True when the tween reached its end or was killed with completion.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Seconds run after the delay, over every run.</summary>
    public float Elapsed { get; private set; }

    public Tween WithEase(Ease ease)
    {
        Ease = ease;
        EaseCurve = null;
        return this;
    }

    public Tween WithEase(AnimationCurve curve)
    {
        EaseCurve = curve;
        return this;
    }

    public Tween WithDelay(float seconds)
    {
        Delay = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        if (!_started)
            _delayLeft = Delay;
        return this;
    }

    /// <summary>Repeats the tween: <paramref name="loops"/> runs in all, or -1 for no end.</summary>
    public Tween WithLoops(int loops, LoopMode mode = LoopMode.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopMode = mode;
        return this;
    }

    /// <summary>Runs on the real frame time, unaffected by the engine's time scale.</summary>
    public Tween WithUnscaledTime(bool unscaled = true)
    {
        UsesUnscaledTime = unscaled;
        return this;
    }

    public Tween WithTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Adds a callback run after every change of the value.</summary>
    public Tween OnUpdate(Action callback)
    {
        _onUpdate += callback;
        return this;
    }

    /// <summary>Adds a callback run once when the tween reaches its end or is killed with completion.</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> the value jumps to where the last run ends and
    /// the complete callbacks run; without, the value stays and no callback runs.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        IsActive = false;
        if (!complete)
            return;
        try
        {
            if (!_started)
                Begin();
            Finish();
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    /// <summary>Moves the value from the start (progress 0) towards the end (progress 1).</summary>
    private protected abstract void Apply(float progress);

    /// <summary>Reads the start value, when it comes from a getter.</summary>
    private protected abstract void CaptureStart();

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        if (!IsActive)
            return;
        if (IsTargetGone(Target))
        {
            IsActive = false;
            return;
        }
        var delta = UsesUnscaledTime ? unscaledDelta : scaledDelta;
        if (_delayLeft > 0f)
        {
            if (delta + TimeTolerance.Seconds < _delayLeft)
            {
                _delayLeft -= delta;
                return;
            }
            delta = MathF.Max(0f, delta - _delayLeft);
            _delayLeft = 0f;
        }
        try
        {
            if (!_started)
                Begin();
            Elapsed += delta;
            if (Loops > 0 && Elapsed + TimeTolerance.Seconds >= Duration * Loops)
            {
                IsActive = false;
                Finish();
                return;
            }
            var t = 1f;
            if (Duration > 0f)
            {
                var run = MathF.Floor(Elapsed / Duration);
                t = (Elapsed - run * Duration) / Duration;
                if (LoopMode == LoopMode.Yoyo && (int)run % 2 == 1)
                    t = 1f - t;
            }
            Apply(Progress(t));
            _onUpdate?.Invoke();
        }
        catch (Exception e)
        {
            IsActive = false;
            Report(e);
        }
    }

    private void Begin()
    {
        _started = true;
        CaptureStart();
    }

    private void Finish()
    {
        var t = LoopMode == LoopMode.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f;
        Apply(Progress(t));
        IsComplete = true;
        _onUpdate?.Invoke();
        _onComplete?.Invoke();
    }

    private float Progress(float t) => EaseCurve != null ? EaseCurve.Evaluate(t) : Easing.Evaluate(Ease, t);

    private void Report(Exception e) => _manager.Log.Error($"Tween of <{Describe(Target)}> failed: {e}");

    private static bool IsTargetGone(object? target) => target switch
    {
        Component c => c.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        Transform t => t.SceneObject.IsDestroyed,
        _ => false,
    };

    private static string Describe(object? target) => target switch
    {
        null => "no target",
        Component c => c.ToString(),
        SceneObject o => o.Name,
        Transform t => t.SceneObject.Name,
        _ => target.ToString() ?? target.GetType().Name,
    };
}

/// <summary>A tween of a value of type <typeparamref name="T"/>.</summary>
public sealed class Tween<T> : Tween
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;

    internal Tween(TweenManager manager, object? target, Func<T>? getter, T start, T end, float duration, Func<T, T, float, T> lerp,
        Action<T> setter) : base(manager, target, duration)
    {
        _getter = getter;
        Start = start;
        End = end;
        _lerp = lerp;
        _setter = setter;
    }

    public T Start { get; private set; }
    public T End { get; }

    private protected override void CaptureStart()
    {
        if (_getter != null)
            Start = _getter();
    }

    private protected override void Apply(float progress) => _setter(_lerp(Start, End, progress));
}
