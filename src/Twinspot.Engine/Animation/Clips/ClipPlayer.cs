using Twinspot.Engine.Core;

namespace Twinspot.Engine.Animation.Clips;

/// <summary>
/// Plays named clips on its own object tree, one at a time, in its update. The speed multiplies the
/// frame time; a negative speed plays backwards, which is how a clip shown forwards is hidden again.
/// Each clip is bound to the tree the first time it is posed and again after its curves change or
/// after <see cref="Rebind"/>.
/// </summary>
public sealed class ClipPlayer : Component
{
    private readonly List<AnimationClip> _clips = new();
    private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new();
    private AnimationClip? _default;
    private AnimationClip? _current;
    private float _time;
    private bool _playing;
    private bool _endReported;

    public IReadOnlyList<AnimationClip> Clips => _clips;

    /// <summary>The clip <see cref="Play()"/> plays; the first clip added unless set. Setting a clip adds it.</summary>
    public AnimationClip? DefaultClip
    {
        get => _default;
        set
        {
            if (value != null && !_clips.Contains(value))
                AddClip(value);
            _default = value;
        }
    }

    /// <summary>The clip played or sampled last, else the default clip.</summary>
    public AnimationClip? CurrentClip => _current ?? _default;

    /// <summary>Multiplies the frame time; negative plays backwards, 0 holds.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Plays on the real frame time, unaffected by the engine's time scale.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Plays the default clip when the component starts.</summary>
    public bool PlayOnStart { get; set; }

    public bool IsPlaying => _playing;

    /// <summary>
    /// Seconds into the current clip. For a ping-pong clip this is the time of the pose shown, and setting
    /// it starts the forward half.
    /// </summary>
    public float Time
    {
        get
        {
            var clip = CurrentClip;
            if (clip == null)
                return 0f;
            return clip.WrapMode == ClipWrapMode.PingPong ? PingPongTime(_time, clip.Length) : _time;
        }
        set
        {
            var length = CurrentClip?.Length ?? 0f;
            _time = float.IsFinite(value) ? Math.Clamp(value, 0f, length) : 0f;
            _endReported = false;
        }
    }

    /// <summary>The current time as a fraction of the clip's length: 0 at the start, 1 at the end.</summary>
    public float NormalizedTime
    {
        get
        {
            var length = CurrentClip?.Length ?? 0f;
            return length > 0f ? Time / length : 0f;
        }
        set => Time = value * (CurrentClip?.Length ?? 0f);
    }

    /// <summary>Raised when a clip that does not repeat reaches the end it was playing towards, in either direction.</summary>
    public event Action<AnimationClip>? Ended;

    /// <summary>
    /// Adds a clip, replacing one of the same name (which stops it if it was playing); the first clip
    /// added becomes the default clip.
    /// </summary>
    public AnimationClip AddClip(AnimationClip clip)
    {
        var index = _clips.FindIndex(c => c.Name == clip.Name);
        if (index >= 0)
        {
            var old = _clips[index];
            _bindings.Remove(old);
            _clips[index] = clip;
            if (_default == old)
                _default = clip;
            if (_current == old)
            {
                _current = clip;
                _playing = false;
            }
        }
        else
        {
            _clips.Add(clip);
        }
        _default ??= clip;
        return clip;
    }

    public bool RemoveClip(string name)
    {
        var clip = GetClip(name);
        if (clip == null)
            return false;
        _clips.Remove(clip);
        _bindings.Remove(clip);
        if (_current == clip)
        {
            _current = null;
            _playing = false;
        }
        if (_default == clip)
            _default = _clips.Count > 0 ? _clips[0] : null;
        return true;
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in _clips)
            if (c.Name == name)
                return c;
        return null;
    }

    public bool IsPlayingClip(string name) => _playing && _current?.Name == name;

    /// <summary>Plays the default clip from the start of the playing direction.</summary>
    public bool Play()
    {
        if (_default == null)
        {
            Engine.Log.Warning($"Clip player on <{Name}> has no clip to play");
            return false;
        }
        return Start(_default, Speed < 0f ? 1f : 0f);
    }

    /// <summary>
    /// Plays a clip from the start of the playing direction: its beginning, or its end when the speed
    /// is negative. An unknown name is logged and changes nothing.
    /// </summary>
    public bool Play(string name)
    {
        var clip = Find(name);
        return clip != null && Start(clip, Speed < 0f ? 1f : 0f);
    }

    /// <summary>Plays a clip from a fraction of its length (0 its beginning, 1 its end).</summary>
    public bool Play(string name, float normalizedTime)
    {
        var clip = Find(name);
        return clip != null && Start(clip, normalizedTime);
    }

    /// <summary>Stops playing; the pose and the time stay where they are.</summary>
    public void Stop() => _playing = false;

    /// <summary>Poses the tree with the current clip at the current time.</summary>
    public void Sample()
    {
        var clip = CurrentClip;
        if (clip != null)
            Apply(clip);
    }

    /// <summary>Stops playing, makes the named clip current at a fraction of its length and poses the tree once.</summary>
    public bool Sample(string name, float normalizedTime)
    {
        var clip = Find(name);
        if (clip == null)
            return false;
        _playing = false;
        _current = clip;
        NormalizedTime = normalizedTime;
        Apply(clip);
        return true;
    }

    /// <summary>Resolves every clip's targets in the tree as it is now, so a later first play costs no more than any other.</summary>
    public void Prepare()
    {
        foreach (var clip in _clips)
            if (!_bindings.TryGetValue(clip, out var binding) || binding.ClipVersion != clip.Version)
                _bindings[clip] = clip.Bind(SceneObject);
    }

    /// <summary>Forgets the resolved targets, so the next pose finds them again in the tree as it is now.</summary>
    public void Rebind() => _bindings.Clear();

    protected internal override void OnStarted()
    {
        if (PlayOnStart && _default != null && !_playing)
            Play();
    }

    protected internal override void Update()
    {
        if (!_playing || _current == null)
            return;
        var time = Engine.Time;
        Advance((UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime) * Speed);
    }

    private AnimationClip? Find(string name)
    {
        var clip = GetClip(name);
        if (clip == null)
            Engine.Log.Warning($"Animation clip <{name}> not found on <{Name}>");
        return clip;
    }

    private bool Start(AnimationClip clip, float normalizedTime)
    {
        _current = clip;
        NormalizedTime = normalizedTime;
        _playing = true;
        Apply(clip);
        return true;
    }

    private void Advance(float delta)
    {
        var clip = _current!;
        var length = clip.Length;
        _time += delta;
        switch (clip.WrapMode)
        {
            case ClipWrapMode.Loop:
                _time = length > 0f ? Modulo(_time, length) : 0f;
                Apply(clip);
                break;
            case ClipWrapMode.PingPong:
                _time = length > 0f ? Modulo(_time, 2f * length) : 0f;
                Apply(clip);
                break;
            default:
                var atEnd = Speed > 0f ? _time + TimeTolerance.Seconds >= length : Speed < 0f && _time <= TimeTolerance.Seconds;
                _time = atEnd ? (Speed > 0f ? length : 0f) : Math.Clamp(_time, 0f, length);
                Apply(clip);
                if (!atEnd)
                {
                    _endReported = false;
                    break;
                }
                if (clip.WrapMode == ClipWrapMode.Once)
                    _playing = false;
                else if (_endReported)
                    break;
                _endReported = true;
                Handlers.Raise(Ended, clip, Engine.Log, "Clip end", clip.Name, Name);
                break;
        }
    }

    /// <summary>Poses the tree with <paramref name="clip"/>, which is the current clip, at the current time.</summary>
    private void Apply(AnimationClip clip)
    {
        if (!_bindings.TryGetValue(clip, out var binding) || binding.ClipVersion != clip.Version)
        {
            binding = clip.Bind(SceneObject);
            _bindings[clip] = binding;
        }
        binding.Apply(Time);
    }

    private static float PingPongTime(float time, float length) => time > length ? 2f * length - time : time;

    private static float Modulo(float value, float m)
    {
        var r = value % m;
        return r < 0f ? r + m : r;
    }
}
