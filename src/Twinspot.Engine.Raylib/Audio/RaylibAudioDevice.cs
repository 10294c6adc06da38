/*
 * Maps integer voice ids to sounds on the raylib device, with a clock per voice that stands in
 * where the device holds nothing for it. Play creates a voice and, when output is available,
 * StartOnDevice gives it either its own stream or an alias of the clip's shared sound. Update has
 * to be called regularly: it feeds the streams, moves the clocks and removes voices that have
 * ended. Loaded sounds are cached through the clip's BackendHandle and stay loaded until Dispose.
 */
using Twinspot.Engine.Assets;
using Twinspot.Engine.Audio;
using Twinspot.Engine.Logging;
using RL = Raylib_cs.Raylib;
using RlMusic = Raylib_cs.Music;
using RlSound = Raylib_cs.Sound;

namespace Twinspot.Engine.Raylib.Audio;

/// <summary>
/// Plays engine audio through the sound backend. Short effects are loaded whole once per clip and
/// played through aliases, so one clip can sound several times at once; music, looping voices and
/// voices that start part-way are streamed. Without an output device every voice still runs its
/// course in silence, so positions and ends behave the same.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<ClipData> _clips = new();
    /// <summary>
    /// Filled and emptied within one Update: ended voices are stopped after the loop, so _voices
    /// does not change while it is enumerated.
    /// </summary>
    private readonly List<int> _finished = new();
    private readonly Log _log;
    private int _nextVoice = 1;
    /// <summary>
    /// True only if this instance opened the output, so a silent device never closes it and a
    /// second Dispose does not close it again.
    /// </summary>
    private bool _opened;

    private RaylibAudioDevice(Log log, bool available)
    {
        _log = log;
        IsAvailable = available;
        _opened = available;
    }

    public bool IsAvailable { get; private set; }

    /// <summary>Voices that have not ended or been stopped, paused ones included.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Opens the default output; runs silent (and says so once) when there is none.</summary>
    public static RaylibAudioDevice Open(Log log)
    {
        // Has to precede InitAudioDevice, whose probing is what makes ALSA print.
        AlsaMessages.Silence();
        RL.InitAudioDevice();
        if (RL.IsAudioDeviceReady())
            return new RaylibAudioDevice(log, true);
        log.Warning("No audio output device could be opened; sound is silent");
        return new RaylibAudioDevice(log, false);
    }

    /// <summary>A device that never touches sound hardware.</summary>
    public static RaylibAudioDevice CreateSilent(Log log) => new(log, false);

    /// <summary>
    /// Returns a valid id even when nothing can be heard: with no output or a failed clip the voice
    /// has neither Music nor Sound and runs on its clock. Ids count up from 1 and are not reused
    /// when a voice ends. A volume of 1.5 is stored as 1.
    /// </summary>
    public int Play(AudioClip clip, float volume, bool loop, float startSeconds = 0f)
    {
        var id = _nextVoice++;
        var voice = new Voice(clip, loop, startSeconds) { Volume = Math.Clamp(volume, 0f, 1f) };
        if (IsAvailable)
            StartOnDevice(voice, startSeconds);
        _voices[id] = voice;
        return id;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v))
            Release(v);
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Clock.Paused)
            return;
        v.Clock.Paused = true;
        if (v.Music is { } m)
            RL.PauseMusicStream(m);
        else if (v.Sound is { } s)
            RL.PauseSound(s);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Clock.Paused)
            return;
        v.Clock.Paused = false;
        if (v.Music is { } m)
            RL.ResumeMusicStream(m);
        else if (v.Sound is { } s)
            RL.ResumeSound(s);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v))
            return;
        v.Volume = Math.Clamp(volume, 0f, 1f);
        if (v.Music is { } m)
            RL.SetMusicVolume(m, v.Volume);
        else if (v.Sound is { } s)
            RL.SetSoundVolume(s, v.Volume);
    }

    /// <summary>True while a voice sounds; a paused voice is not playing but can be resumed.</summary>
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.Clock.Paused;

    public float GetPosition(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v))
            return 0f;
        // Only a stream can report its position; aliases and silent voices use the time added up
        // by Update.
        return v.Music is { } m ? RL.GetMusicTimePlayed(m) : v.Clock.Position;
    }

    public void Update(float realDeltaSeconds)
    {
        foreach (var (id, v) in _voices)
        {
            v.Clock.Advance(realDeltaSeconds);
            // Must come before the checks below: the backend reports a paused stream or sound as
            // not playing, so a paused voice would be taken for an ended one and removed.
            if (v.Clock.Paused)
                continue;
            bool ended;
            if (v.Music is { } m)
            {
                // Refills the stream's buffers; without this call in each update the music would
                // run dry.
                RL.UpdateMusicStream(m);
                ended = !RL.IsMusicStreamPlaying(m);
            }
            else if (v.Sound is { } s)
            {
                ended = !RL.IsSoundPlaying(s);
            }
            else
            {
                // A looping clock never finishes, so a silent loop lasts until Stop. A silent
                // voice started at 5 s in a 3 s clip is clamped to 3 s, counts as finished and
                // goes at the next Update.
                ended = v.Clock.Finished;
            }
            if (ended)
                _finished.Add(id);
        }
        foreach (var id in _finished)
            Stop(id);
        _finished.Clear();
    }

    private void StartOnDevice(Voice voice, float startSeconds)
    {
        var clip = voice.Clip;
        var data = DataOf(clip);
        // Leaves the voice silent without trying the file again, so a broken clip is reported once
        // and not at each Play.
        if (data.Failed)
            return;
        // An alias plays once from the beginning, so looping or a late start needs a stream even
        // for a short effect: startSeconds 0 without loop uses an alias, 0.2 opens a stream.
        if (clip.Stream || voice.Clock.Loop || startSeconds > 0f)
        {
            var music = LoadMusic(clip, data);
            if (music is not { } m)
                return;
            // Music is a struct, so Looping must be set before the copy is stored in the voice;
            // later calls pass that stored copy.
            m.Looping = voice.Clock.Loop;
            RL.SetMusicVolume(m, voice.Volume);
            RL.PlayMusicStream(m);
            if (startSeconds > 0f)
                RL.SeekMusicStream(m, startSeconds);
            voice.Music = m;
            return;
        }
        if (data.Sound is not { } source)
        {
            // The default value never reaches LoadSoundAlias: LoadSound returns null only after
            // Fail has set Failed, and the next check returns.
            source = LoadSound(clip, data) ?? default;
            if (data.Failed)
                return;
        }
        // The alias shares the source's samples but has its own volume and playback state, which
        // lets several voices of one clip overlap.
        var alias = RL.LoadSoundAlias(source);
        RL.SetSoundVolume(alias, voice.Volume);
        RL.PlaySound(alias);
        voice.Sound = alias;
    }

    private ClipData DataOf(AudioClip clip)
    {
        // A handle made by another device is not reused, since its sound belongs to that device; a
        // fresh record replaces it.
        if (clip.BackendHandle is ClipData d && d.Device == this)
            return d;
        d = new ClipData(this);
        clip.BackendHandle = d;
        _clips.Add(d);
        if (!File.Exists(clip.Path))
            Fail(clip, d, "the file does not exist");
        return d;
    }

    private RlMusic? LoadMusic(AudioClip clip, ClipData data)
    {
        var music = RL.LoadMusicStream(clip.Path);
        if (RL.IsMusicValid(music))
            return music;
        Fail(clip, data, "it cannot be decoded as a stream");
        return null;
    }

    private RlSound? LoadSound(AudioClip clip, ClipData data)
    {
        var sound = RL.LoadSound(clip.Path);
        if (!RL.IsSoundValid(sound))
        {
            Fail(clip, data, "it cannot be decoded");
            return null;
        }
        data.Sound = sound;
        return sound;
    }

    private void Fail(AudioClip clip, ClipData data, string reason)
    {
        data.Failed = true;
        _log.Error($"Audio clip <{clip.Name}> cannot be played from <{clip.Path}>: {reason}");
    }

    /// <summary>
    /// Unloads what the voice alone owns: its stream or its alias. The clip's source sound stays
    /// loaded for later plays.
    /// </summary>
    private static void Release(Voice v)
    {
        if (v.Music is { } m)
        {
            RL.StopMusicStream(m);
            RL.UnloadMusicStream(m);
        }
        else if (v.Sound is { } s)
        {
            RL.StopSound(s);
            RL.UnloadSoundAlias(s);
        }
        v.Music = null;
        v.Sound = null;
    }

    public void Dispose()
    {
        // Order matters: aliases go before the source sounds whose samples they use, and the
        // device closes last. A second call finds empty collections and does nothing more.
        foreach (var v in _voices.Values)
            Release(v);
        _voices.Clear();
        foreach (var d in _clips)
        {
            if (d.Sound is { } s)
                RL.UnloadSound(s);
            d.Sound = null;
            d.Failed = true;
        }
        _clips.Clear();
        if (_opened)
            RL.CloseAudioDevice();
        _opened = false;
        IsAvailable = false;
    }

    /// <summary>
    /// At most one of Music and Sound is set; both null means the clock alone decides position and
    /// end.
    /// </summary>
    private sealed class Voice(AudioClip clip, bool loop, float start)
    {
        public AudioClip Clip { get; } = clip;
        public VoiceClock Clock { get; } = new(clip.Length, loop, start);
        public float Volume { get; set; }
        public RlMusic? Music { get; set; }
        public RlSound? Sound { get; set; }
    }

    private sealed class ClipData(RaylibAudioDevice device)
    {
        public RaylibAudioDevice Device { get; } = device;
        public RlSound? Sound { get; set; }
        public bool Failed { get; set; }
    }
}
