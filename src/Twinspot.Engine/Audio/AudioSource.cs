using Twinspot.Engine.Assets;
using Twinspot.Engine.Core;

namespace Twinspot.Engine.Audio;

/// <summary>
/// Plays a clip (once or looping) and any number of overlapping one-shots. It plays only while
/// enabled and active; disabling or destroying it stops its voices, and they are held while the
/// application is in the background.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<OneShot> _oneShots = new();
    private AudioClip? _clip;
    private float _volume = 1f;
    private bool _loop;
    private bool _mute;
    private int? _voice;
    private bool _paused;
    private float _startAt;
    private AudioSystem? _system;

    /// <summary>The clip of <see cref="Play"/>. Changing it stops the clip that plays.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
                return;
            StopClip();
            _clip = value;
            _startAt = 0f;
        }
    }

    /// <summary>0 to 1; one-shots play at this times their own scale.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (v == _volume)
                return;
            _volume = v;
            ApplyVolumes();
        }
    }

    /// <summary>Silences every voice of the source while they go on playing.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute == value)
                return;
            _mute = value;
            ApplyVolumes();
        }
    }

    /// <summary>Whether the clip of <see cref="Play"/> starts again when it ends; takes effect at once.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value)
                return;
            _loop = value;
            if (_voice != null)
                Restart(Time);
        }
    }

    /// <summary>When set, the clip starts each time the source is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>True while the clip of <see cref="Play"/> is playing; not while paused, and not for one-shots.</summary>
    public bool IsPlaying => _voice != null && !_paused;

    /// <summary>True between <see cref="Pause"/> and <see cref="Resume"/> or <see cref="Stop"/>.</summary>
    public bool IsPaused => _voice != null && _paused;

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => _oneShots.Count;

    /// <summary>Length of the clip in seconds, 0 without one.</summary>
    public float Length => _clip?.Length ?? 0f;

    /// <summary>
    /// Play position of the clip in seconds. Setting it while the clip plays or is paused moves there;
    /// while stopped, the next <see cref="Play"/> starts there.
    /// </summary>
    public float Time
    {
        get => _voice is { } v && _system != null ? _system.VoicePosition(v) : _startAt;
        set
        {
            var t = float.IsFinite(value) ? Math.Clamp(value, 0f, Length) : 0f;
            if (_voice != null)
                Restart(t);
            else
                _startAt = t;
        }
    }

    /// <summary>Starts the clip from the beginning (or from a position set while stopped), stopping it first if it plays.</summary>
    public void Play()
    {
        if (!CanSound("play"))
            return;
        if (_clip == null)
        {
            _system!.Warn($"Audio source <{Name}> has no clip to play");
            return;
        }
        StopClip();
        var start = _startAt;
        _startAt = 0f;
        _voice = _system!.StartVoice(_clip, Effective(1f), _loop, start, Name);
        _paused = false;
    }

    /// <summary>Holds the clip at its position; one-shots go on.</summary>
    public void Pause()
    {
        if (_voice is not { } v || _paused)
            return;
        _paused = true;
        if (!_system!.IsHeld)
            _system.PauseVoice(v);
    }

    /// <summary>Continues the clip from where it was paused; does nothing unless paused.</summary>
    public void Resume()
    {
        if (_voice is not { } v || !_paused)
            return;
        _paused = false;
        if (!_system!.IsHeld)
            _system.ResumeVoice(v);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        StopClip();
        StopOneShots();
        _startAt = 0f;
    }

    /// <summary>Plays a clip once over whatever else the source plays, at <see cref="Volume"/> times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanSound("play a one-shot"))
            return;
        if (clip == null)
        {
            _system!.Warn($"Audio source <{Name}> was given no clip for a one-shot");
            return;
        }
        var scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        if (_system!.StartVoice(clip, Effective(scale), false, 0f, Name) is { } voice)
            _oneShots.Add(new OneShot(voice, scale));
    }

    protected internal override void OnEnabled()
    {
        _system = Engine.Audio;
        _system.Register(this);
        if (PlayOnEnable && _clip != null)
            Play();
    }

    protected internal override void OnDisabled() => Silence();

    protected internal override void OnDestroyed() => Silence();

    /// <summary>Forgets voices the device has finished; called once per frame while the application is in front.</summary>
    internal void Refresh()
    {
        if (_system == null)
            return;
        if (_voice is { } v && !_paused && !_system.IsVoicePlaying(v))
            _voice = null;
        for (var i = _oneShots.Count - 1; i >= 0; i--)
            if (!_system.IsVoicePlaying(_oneShots[i].Voice))
                _oneShots.RemoveAt(i);
    }

    internal void SetHeld(bool held)
    {
        if (_system == null)
            return;
        if (_voice is { } v && !_paused)
        {
            if (held)
                _system.PauseVoice(v);
            else
                _system.ResumeVoice(v);
        }
        foreach (var shot in _oneShots)
        {
            if (held)
                _system.PauseVoice(shot.Voice);
            else
                _system.ResumeVoice(shot.Voice);
        }
    }

    internal void MoveToDevice(IAudioDevice previous)
    {
        if (_system == null)
            return;
        foreach (var shot in _oneShots)
            _system.StopVoiceOn(previous, shot.Voice);
        _oneShots.Clear();
        if (_voice is not { } v || _clip == null)
            return;
        var position = _system.VoicePositionOn(previous, v);
        _system.StopVoiceOn(previous, v);
        _voice = _system.StartVoice(_clip, Effective(1f), _loop, position, Name);
        if (_voice is { } moved && _paused && !_system.IsHeld)
            _system.PauseVoice(moved);
    }

    private bool CanSound(string what)
    {
        if (IsActiveAndEnabled)
        {
            // Another component may ask before this one's enabled hook has run.
            _system ??= Engine.Audio;
            _system.Register(this);
            return true;
        }
        (_system ?? SceneObject.Engine.Audio).Warn($"Audio source <{SceneObject.Name}> is not active and cannot {what}");
        return false;
    }

    private void Restart(float position)
    {
        if (_voice is not { } v || _clip == null || _system == null)
            return;
        _system.StopVoice(v);
        _voice = _system.StartVoice(_clip, Effective(1f), _loop, position, Name);
        if (_voice is { } restarted && _paused && !_system.IsHeld)
            _system.PauseVoice(restarted);
    }

    private void StopClip()
    {
        if (_voice is { } v)
            _system?.StopVoice(v);
        _voice = null;
        _paused = false;
    }

    private void StopOneShots()
    {
        foreach (var shot in _oneShots)
            _system?.StopVoice(shot.Voice);
        _oneShots.Clear();
    }

    private void Silence()
    {
        StopClip();
        StopOneShots();
        _startAt = 0f;
        _system?.Unregister(this);
    }

    private float Effective(float scale) => _mute ? 0f : _volume * scale;

    private void ApplyVolumes()
    {
        if (_system == null)
            return;
        if (_voice is { } v)
            _system.SetVoiceVolume(v, Effective(1f));
        foreach (var shot in _oneShots)
            _system.SetVoiceVolume(shot.Voice, Effective(shot.Scale));
    }

    private readonly record struct OneShot(int Voice, float Scale);
}
