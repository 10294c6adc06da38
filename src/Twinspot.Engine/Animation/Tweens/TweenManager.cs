using System.Numerics;
using Twinspot.Engine.Logging;
using Twinspot.Engine.Mathematics;

namespace Twinspot.Engine.Animation.Tweens;

/// <summary>
/// Creates value tweens and advances them once per frame, after the update hooks. Every tween has an
/// optional target: <see cref="StopAll"/> stops the tweens of one target, and tweens whose target is a
/// destroyed component or scene object stop silently. A tween whose callback throws is logged and killed;
/// the others go on.
/// </summary>
public sealed class TweenManager
{
    private readonly GameEngine _engine;
    private readonly List<Tween> _tweens = new();

    internal TweenManager(GameEngine engine) => _engine = engine;

    /// <summary>Tweens that are still active, including ones waiting for their delay.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
                if (t.IsActive)
                    n++;
            return n;
        }
    }

    internal Log Log => _engine.Log;

    public Tween<float> To(object? target, float start, float end, float duration, Action<float> onValue) =>
        Add(new Tween<float>(this, target, null, start, end, duration, Mathf.LerpUnclamped, onValue));

    public Tween<float> To(object? target, Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new Tween<float>(this, target, getter, default, end, duration, Mathf.LerpUnclamped, setter));

    public Tween<Vector2> To(object? target, Vector2 start, Vector2 end, float duration, Action<Vector2> onValue) =>
        Add(new Tween<Vector2>(this, target, null, start, end, duration, Vector2.Lerp, onValue));

    public Tween<Vector2> To(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new Tween<Vector2>(this, target, getter, default, end, duration, Vector2.Lerp, setter));

    public Tween<Vector3> To(object? target, Vector3 start, Vector3 end, float duration, Action<Vector3> onValue) =>
        Add(new Tween<Vector3>(this, target, null, start, end, duration, Vector3.Lerp, onValue));

    public Tween<Vector3> To(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new Tween<Vector3>(this, target, getter, default, end, duration, Vector3.Lerp, setter));

    public Tween<Color> To(object? target, Color start, Color end, float duration, Action<Color> onValue) =>
        Add(new Tween<Color>(this, target, null, start, end, duration, LerpColor, onValue));

    public Tween<Color> To(object? target, Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(new Tween<Color>(this, target, getter, default, end, duration, LerpColor, setter));

    /// <summary>A tween of any value type, with the caller's interpolation (progress may leave [0, 1] for overshooting eases).</summary>
    public Tween<T> To<T>(object? target, T start, T end, float duration, Func<T, T, float, T> lerp, Action<T> onValue) =>
        Add(new Tween<T>(this, target, null, start, end, duration, lerp, onValue));

    /// <summary>Kills every active tween of <paramref name="target"/> and returns how many there were.</summary>
    public int StopAll(object target, bool complete = false)
    {
        var n = 0;
        foreach (var t in _tweens.ToArray())
        {
            if (!t.IsActive || !Equals(t.Target, target))
                continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Kills every tween without completing it.</summary>
    public void KillAll()
    {
        foreach (var t in _tweens)
            t.Kill();
        _tweens.Clear();
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
            if (t.IsActive && Equals(t.Target, target))
                return true;
        return false;
    }

    internal void Update()
    {
        if (_tweens.Count == 0)
            return;
        var scaled = _engine.Time.DeltaTime;
        var unscaled = _engine.Time.UnscaledDeltaTime;
        // Tweens created by callbacks during this pass are appended and first move next frame.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
            _tweens[i].Advance(scaled, unscaled);
        _tweens.RemoveAll(static t => !t.IsActive);
    }

    private Tween<T> Add<T>(Tween<T> tween)
    {
        _tweens.Add(tween);
        return tween;
    }

    private static Color LerpColor(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
