using Twinspot.Engine.Assets;

namespace Twinspot.Engine.Audio;

/// <summary>
/// A device that plays nothing aloud but keeps its voices as a real one would: play positions move
/// with the time given to <see cref="Update"/>, looping voices wrap and the others end with their
/// clip. Used by the headless host and where no sound output exists; tests read what plays.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<PlayedClip> _history = new();
    private readonly List<int> _ended = new();
    private int _nextVoice = 1;

    public bool IsAvailable => false;

    /// <summary>Voices that have not ended or been stopped, in the order they started.</summary>
    public IReadOnlyList<NullVoice> Voices =>
        _voices.OrderBy(v => v.Key).Select(v => v.Value.Snapshot(v.Key)).ToList();

    public int VoiceCount => _voices.Count;

    /// <summary>Every voice ever started, in order, including those that ended.</summary>
    public IReadOnlyList<PlayedClip> History => _history;

    public bool IsClipPlaying(string clipName) => _voices.Values.Any(v => !v.Paused && v.Clip.Name == clipName);

    public NullVoice? GetVoice(int voice) => _voices.TryGetValue(voice, out var v) ? v.Snapshot(voice) : null;

    public int Play(AudioClip clip, float volume, bool loop, float startSeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var length = Math.Max(0.0, clip.Length);
        var start = float.IsFinite(startSeconds) ? Math.Clamp(startSeconds, 0.0, length) : 0.0;
        var id = _nextVoice++;
        _voices[id] = new Voice(clip, volume, loop) { Position = start };
        _history.Add(new PlayedClip(clip, volume, loop, (float)start));
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
            v.Paused = true;
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
            v.Paused = false;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
            v.Volume = volume;
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.Paused;

    public float GetPosition(int voice) => _voices.TryGetValue(voice, out var v) ? (float)v.Position : 0f;

    /// <summary>Moves every playing voice on by the time that passed; a voice started since the last call counts all of it.</summary>
    public void Update(float realDeltaSeconds)
    {
        if (!(realDeltaSeconds > 0f) || !float.IsFinite(realDeltaSeconds))
            realDeltaSeconds = 0f;
        foreach (var (id, v) in _voices)
        {
            if (v.Paused)
                continue;
            v.Position += realDeltaSeconds;
            var length = Math.Max(0.0, v.Clip.Length);
            if (v.Position < length)
                continue;
            if (!v.Loop)
                _ended.Add(id);
            else
                v.Position = length > 0.0 ? v.Position % length : 0.0;
        }
        foreach (var id in _ended)
            _voices.Remove(id);
        _ended.Clear();
    }

    private sealed class Voice(AudioClip clip, float volume, bool loop)
    {
        public AudioClip Clip { get; } = clip;
        public bool Loop { get; } = loop;
        public float Volume { get; set; } = volume;
        public double Position { get; set; }
        public bool Paused { get; set; }

        public NullVoice Snapshot(int id) => new(id, Clip, Volume, Loop, (float)Position, Paused);
    }
}

/// <summary>A voice of the <see cref="NullAudioDevice"/> as it stands.</summary>
public sealed record NullVoice(int Id, AudioClip Clip, float Volume, bool Loop, float Position, bool Paused);

/// <summary>A voice as it was started.</summary>
public sealed record PlayedClip(AudioClip Clip, float Volume, bool Loop, float StartSeconds);
