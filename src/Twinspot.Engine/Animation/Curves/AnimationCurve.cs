namespace Twinspot.Engine.Animation.Curves;

/// <summary>
/// A value over time given by keys, interpolated by cubic Hermite segments between neighbouring keys.
/// Keys are kept sorted by time; a key added at the time of an existing key replaces it. With no keys
/// the curve is 0 everywhere, with one key it is that key's value.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = new();
    private bool _autoSmooth;

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var key in keys)
            Insert(key);
    }

    public IReadOnlyList<Keyframe> Keys => _keys;
    public int Count => _keys.Count;
    public Keyframe this[int index] => _keys[index];

    public CurveWrapMode PreWrapMode { get; set; } = CurveWrapMode.Clamp;
    public CurveWrapMode PostWrapMode { get; set; } = CurveWrapMode.Clamp;

    /// <summary>Sets both wrap modes at once.</summary>
    public CurveWrapMode WrapMode
    {
        set => PreWrapMode = PostWrapMode = value;
    }

    /// <summary>
    /// When on, every change of the keys sets each key's tangents from its neighbours as
    /// <see cref="SmoothTangents"/> with weight 1 does; the first and last keys get flat tangents.
    /// Turning it on smooths the existing keys at once. Tangents given with added keys are then ignored.
    /// </summary>
    public bool AutoSmooth
    {
        get => _autoSmooth;
        set
        {
            _autoSmooth = value;
            if (value)
                SmoothAll();
        }
    }

    public float StartTime => _keys.Count == 0 ? 0f : _keys[0].Time;
    public float EndTime => _keys.Count == 0 ? 0f : _keys[^1].Time;
    public float Duration => EndTime - StartTime;

    /// <summary>Adds a key in time order and returns its index; a key at the same time is replaced.</summary>
    public int AddKey(Keyframe key)
    {
        var index = Insert(key);
        if (_autoSmooth)
            SmoothAll();
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Replaces the key at <paramref name="index"/>, which may move it; returns its new index.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        _keys.RemoveAt(index);
        return AddKey(key);
    }

    public void RemoveKey(int index)
    {
        _keys.RemoveAt(index);
        if (_autoSmooth)
            SmoothAll();
    }

    /// <summary>
    /// Gives the key at <paramref name="index"/> equal in and out tangents: <paramref name="weight"/>
    /// (0 flat .. 1 full) times the slope from the previous to the next key. The slope is 0 where the key
    /// is a local extreme or next to a flat side, and is limited to three times the gentler of its two
    /// segments, so smoothing never makes a segment overshoot its keys. End keys get flat tangents.
    /// </summary>
    public void SmoothTangents(int index, float weight)
    {
        var tangent = SmoothSlope(index) * Math.Clamp(weight, 0f, 1f);
        _keys[index] = _keys[index].WithTangents(tangent, tangent);
    }

    public float Evaluate(float time)
    {
        var count = _keys.Count;
        if (count == 0)
            return 0f;
        if (count == 1)
            return _keys[0].Value;
        var first = _keys[0];
        var last = _keys[^1];
        if (float.IsNaN(time))
            return first.Value;
        if (time < first.Time)
        {
            if (PreWrapMode == CurveWrapMode.Clamp)
                return first.Value;
            time = Wrap(time, PreWrapMode, first.Time, last.Time);
        }
        else if (time > last.Time)
        {
            if (PostWrapMode == CurveWrapMode.Clamp)
                return last.Value;
            time = Wrap(time, PostWrapMode, first.Time, last.Time);
        }
        if (time >= last.Time)
            return last.Value;
        var i = SegmentIndex(time);
        return Hermite(_keys[i], _keys[i + 1], time);
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        if (t1 == t0)
            return new AnimationCurve(new Keyframe(t0, v1));
        var slope = (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>A flat curve at <paramref name="value"/> from t0 to t1.</summary>
    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>An S-shaped curve from (t0, v0) to (t1, v1) that starts and ends with zero slope.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        t1 == t0 ? new AnimationCurve(new Keyframe(t0, v1)) : new AnimationCurve(new Keyframe(t0, v0), new Keyframe(t1, v1));

    private int Insert(Keyframe key)
    {
        var lo = 0;
        var hi = _keys.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (_keys[mid].Time < key.Time)
                lo = mid + 1;
            else
                hi = mid;
        }
        if (lo < _keys.Count && _keys[lo].Time == key.Time)
            _keys[lo] = key;
        else
            _keys.Insert(lo, key);
        return lo;
    }

    private void SmoothAll()
    {
        for (var i = 0; i < _keys.Count; i++)
            SmoothTangents(i, 1f);
    }

    private float SmoothSlope(int index)
    {
        if (index <= 0 || index >= _keys.Count - 1)
            return 0f;
        var prev = _keys[index - 1];
        var key = _keys[index];
        var next = _keys[index + 1];
        var slopeIn = (key.Value - prev.Value) / (key.Time - prev.Time);
        var slopeOut = (next.Value - key.Value) / (next.Time - key.Time);
        if (slopeIn * slopeOut <= 0f)
            return 0f;
        var slope = (next.Value - prev.Value) / (next.Time - prev.Time);
        var limit = 3f * MathF.Min(MathF.Abs(slopeIn), MathF.Abs(slopeOut));
        return Math.Clamp(slope, -limit, limit);
    }

    /// <summary>The index of the segment's first key: the last key at or before <paramref name="time"/>, never the last key.</summary>
    private int SegmentIndex(float time)
    {
        var lo = 0;
        var hi = _keys.Count - 2;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (_keys[mid].Time <= time)
                lo = mid;
            else
                hi = mid - 1;
        }
        return lo;
    }

    private static float Hermite(Keyframe a, Keyframe b, float time)
    {
        var span = b.Time - a.Time;
        if (span <= 0f || float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
            return a.Value;
        var s = (time - a.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    private static float Wrap(float time, CurveWrapMode mode, float first, float last)
    {
        var span = last - first;
        if (span <= 0f)
            return first;
        var u = time - first;
        if (mode == CurveWrapMode.Loop)
            return first + PositiveModulo(u, span);
        u = PositiveModulo(u, 2f * span);
        return first + (u > span ? 2f * span - u : u);
    }

    private static float PositiveModulo(float value, float m)
    {
        var r = value % m;
        return r < 0f ? r + m : r;
    }
}
