using Twinspot.Engine.Assets;

namespace Twinspot.Engine.Audio;

/// <summary>
/// The audio sources of the engine and the device that plays them. Sources reach the device only
/// through here: a failing device is logged, never passed on to the game. Voices are held while the
/// application is in the background.
/// </summary>
public sealed class AudioSystem
{
    private readonly GameEngine _engine;
    private readonly List<AudioSource> _sources = new();
    private IAudioDevice _device = new NullAudioDevice();

    internal AudioSystem(GameEngine engine)
    {
        _engine = engine;
        engine.ApplicationPaused += OnApplicationPaused;
    }

    /// <summary>
    /// The device in use; a <see cref="NullAudioDevice"/> until a host sets another. Setting one moves
    /// each source's clip to the new device at its play position; one-shots in flight are dropped.
    /// </summary>
    public IAudioDevice Device
    {
        get => _device;
        set
        {
            var next = value ?? new NullAudioDevice();
            if (ReferenceEquals(next, _device))
                return;
            var previous = _device;
            _device = next;
            foreach (var source in _sources.ToArray())
                source.MoveToDevice(previous);
        }
    }

    /// <summary>The device when it is the silent one, for tests that look at what plays.</summary>
    public NullAudioDevice? NullDevice => _device as NullAudioDevice;

    /// <summary>Enabled sources.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>True while the application is in the background; voices are held.</summary>
    public bool IsHeld { get; private set; }

    internal void Update()
    {
        try
        {
            _device.Update(_engine.Time.UnscaledDeltaTime);
        }
        catch (Exception e)
        {
            _engine.Log.Error($"Audio device update failed: {e.Message}");
        }
        if (IsHeld)
            return;
        for (var i = 0; i < _sources.Count; i++)
            _sources[i].Refresh();
    }

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source))
            _sources.Add(source);
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    private void OnApplicationPaused(bool paused)
    {
        if (IsHeld == paused)
            return;
        IsHeld = paused;
        foreach (var source in _sources.ToArray())
            source.SetHeld(paused);
    }

    // The device calls below belong to the sources; each shields the game from a failing device.

    internal int? StartVoice(AudioClip clip, float volume, bool loop, float startSeconds, string owner) =>
        StartVoiceOn(_device, clip, volume, loop, startSeconds, owner);

    internal int? StartVoiceOn(IAudioDevice device, AudioClip clip, float volume, bool loop, float startSeconds, string owner)
    {
        try
        {
            var voice = device.Play(clip, volume, loop, startSeconds);
            if (IsHeld)
                device.Pause(voice);
            return voice;
        }
        catch (Exception e)
        {
            _engine.Log.Error($"Cannot play clip <{clip.Name}> on <{owner}>: {e.Message}");
            return null;
        }
    }

    internal void StopVoice(int voice) => Call(_device, VoiceCall.Stop, voice);
    internal void StopVoiceOn(IAudioDevice device, int voice) => Call(device, VoiceCall.Stop, voice);
    internal void PauseVoice(int voice) => Call(_device, VoiceCall.Pause, voice);
    internal void ResumeVoice(int voice) => Call(_device, VoiceCall.Resume, voice);
    internal void SetVoiceVolume(int voice, float volume) => Call(_device, VoiceCall.SetVolume, voice, volume);

    internal bool IsVoicePlaying(int voice)
    {
        try
        {
            return _device.IsPlaying(voice);
        }
        catch (Exception e)
        {
            _engine.Log.Error($"Audio device cannot tell whether voice {voice} plays: {e.Message}");
            return false;
        }
    }

    internal float VoicePosition(int voice) => VoicePositionOn(_device, voice);

    internal float VoicePositionOn(IAudioDevice device, int voice)
    {
        try
        {
            return device.GetPosition(voice);
        }
        catch (Exception e)
        {
            _engine.Log.Error($"Audio device cannot tell the position of voice {voice}: {e.Message}");
            return 0f;
        }
    }

    internal void Warn(string message) => _engine.Log.Warning(message);

    private enum VoiceCall
    {
        Stop,
        Pause,
        Resume,
        SetVolume,
    }

    // A switch rather than a delegate, so that calls made every frame (volumes) allocate nothing.
    private void Call(IAudioDevice device, VoiceCall call, int voice, float volume = 0f)
    {
        try
        {
            switch (call)
            {
                case VoiceCall.Stop:
                    device.Stop(voice);
                    break;
                case VoiceCall.Pause:
                    device.Pause(voice);
                    break;
                case VoiceCall.Resume:
                    device.Resume(voice);
                    break;
                default:
                    device.SetVolume(voice, volume);
                    break;
            }
        }
        catch (Exception e)
        {
            var what = call switch
            {
                VoiceCall.Stop => "stop",
                VoiceCall.Pause => "pause",
                VoiceCall.Resume => "resume",
                _ => "set the volume of",
            };
            _engine.Log.Error($"Audio device failed to {what} a voice: {e.Message}");
        }
    }
}
