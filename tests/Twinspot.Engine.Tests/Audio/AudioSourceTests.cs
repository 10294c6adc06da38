/*
 * Drives an AudioSource through a headless engine with a null audio device and checks its state,
 * its voices and the log. Time moves when _host.Step runs, 0.25 seconds a frame, so a test steps a
 * known number of frames and compares positions. The source shows what the game sees and Device
 * shows the voices that exist, and the two must agree. xUnit builds a new instance for each test,
 * so host, clips and source are not shared. BrokenDevice takes the null device's place to test
 * failures.
 */
using Twinspot.Engine.Assets;
using Twinspot.Engine.Audio;
using Twinspot.Engine.Core;
using Twinspot.Engine.Hosting;
using Twinspot.Engine.Logging;

namespace Twinspot.Engine.Tests.Audio;

public class AudioSourceTests
{
    // Quarter-second frames and a one-second clip keep every position exact.
    private readonly HeadlessHost _host = new(frameDuration: 0.25f);
    /// <summary>
    /// Four steps reach the end of the tone and two the end of the blip.
    /// </summary>
    private readonly AudioClip _clip = new("tone", "tone.ogg", 1f, stream: false);
    private readonly AudioClip _blip = new("blip", "blip.ogg", 0.5f, stream: false);
    private readonly SceneObject _speaker;
    private readonly AudioSource _source;

    public AudioSourceTests()
    {
        _speaker = _host.Engine.CreateObject("Speaker");
        _source = _speaker.AddComponent<AudioSource>();
        _source.Clip = _clip;
    }

    /// <summary>
    /// Looked up at each use, so it follows a change of device; keep the result in a local to go on
    /// watching the old one.
    /// </summary>
    private NullAudioDevice Device => _host.Engine.Audio.NullDevice!;

    /// <summary>
    /// The words of a script run in order, then the final state is compared. Four steps end the
    /// one-second clip and put the time back to 0; with looping, five steps make 1.25 seconds and
    /// nine make 2.25, both 0.25 into a round. A second play starts over, so play step play step
    /// ends at 0.25, not 0.5.
    /// </summary>
    [Theory]
    [InlineData("play", true, false, 0f)]
    [InlineData("play step step", true, false, 0.5f)]
    [InlineData("play step pause step step", false, true, 0.25f)]
    [InlineData("play step pause step resume step", true, false, 0.5f)]
    [InlineData("play step stop step", false, false, 0f)]
    [InlineData("play step step stop play step", true, false, 0.25f)]
    [InlineData("play step step step", true, false, 0.75f)]
    [InlineData("play step step step step", false, false, 0f)]
    [InlineData("loop play step step step step step", true, false, 0.25f)]
    [InlineData("loop play step step step step step step step step step", true, false, 0.25f)]
    [InlineData("play step play step", true, false, 0.25f)]
    [InlineData("pause resume step", false, false, 0f)]
    [InlineData("play step pause pause resume step", true, false, 0.5f)]
    public void Clip_follows_play_pause_resume_stop_and_its_own_end(string script, bool playing, bool paused, float time)
    {
        foreach (var action in script.Split(' '))
        {
            switch (action)
            {
                case "play": _source.Play(); break;
                case "pause": _source.Pause(); break;
                case "resume": _source.Resume(); break;
                case "stop": _source.Stop(); break;
                case "loop": _source.Loop = true; break;
                case "step": _host.Step(); break;
                default: throw new ArgumentException(action);
            }
        }

        Assert.Equal(playing, _source.IsPlaying);
        Assert.Equal(paused, _source.IsPaused);
        Assert.Equal(time, _source.Time, 4);
        // A paused clip keeps its voice; a stopped or finished one gives it up.
        Assert.Equal(playing || paused ? 1 : 0, Device.VoiceCount);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_clip_and_end_with_their_own_clip()
    {
        _source.Volume = 0.5f;
        _source.Play();
        _source.PlayOneShot(_blip, 0.5f);
        _source.PlayOneShot(_blip);

        Assert.Equal(2, _source.OneShotCount);
        // Voices are listed in the order they began. A one-shot's own volume is multiplied by the
        // source's: 0.5 * 0.5 = 0.25, and without one it plays at the source's 0.5.
        Assert.Equal(new[] { 0.5f, 0.25f, 0.5f }, Device.Voices.Select(v => v.Volume));

        _host.Step(2);

        Assert.Equal(0, _source.OneShotCount);
        Assert.True(_source.IsPlaying);
        Assert.Equal(0.5f, _source.Time, 4);
        Assert.Equal(new[] { "tone", "blip", "blip" }, Device.History.Select(p => p.Clip.Name));
    }

    [Fact]
    public void A_one_shot_alone_does_not_count_as_the_clip_playing()
    {
        _source.PlayOneShot(_blip);

        Assert.False(_source.IsPlaying);
        Assert.True(Device.IsClipPlaying("blip"));
    }

    [Fact]
    public void Stop_also_silences_one_shots()
    {
        _source.Play();
        _source.PlayOneShot(_blip);

        _source.Stop();

        Assert.Equal(0, Device.VoiceCount);
        Assert.Equal(0, _source.OneShotCount);
    }

    /// <summary>
    /// Each entry pairs a case name with one way to silence the source; the actions take host,
    /// object and source and use only what they need.
    /// </summary>
    public static TheoryData<string, Action<HeadlessHost, SceneObject, AudioSource>> Silencers => new()
    {
        { "object destroyed", (h, o, _) => h.Engine.Destroy(o) },
        { "component destroyed", (h, _, s) => h.Engine.Destroy(s) },
        { "object deactivated", (_, o, _) => o.SetActive(false) },
        { "parent deactivated", (_, o, _) => o.Parent!.SetActive(false) },
        { "component disabled", (_, _, s) => s.Enabled = false },
    };

    [Theory]
    [MemberData(nameof(Silencers))]
    public void Voices_stop_when_the_source_is_destroyed_or_disabled(string _, Action<HeadlessHost, SceneObject, AudioSource> silence)
    {
        var parent = _host.Engine.CreateObject("Rack");
        // The case that deactivates the parent needs one to switch off, so the speaker is hung
        // under a parent in every case.
        _speaker.Transform.SetParent(parent.Transform);
        // A looping clip has no end of its own, so its silence must come from the action.
        _source.Loop = true;
        _source.Play();
        _source.PlayOneShot(_blip);
        _host.Step();

        silence(_host, _speaker, _source);
        // Destroy takes effect at the end of a frame, so the check needs one more step.
        _host.Step();

        Assert.Equal(0, Device.VoiceCount);
        Assert.False(_source.IsPlaying);
        Assert.DoesNotContain(_source, _host.Engine.Audio.Sources);
    }

    [Fact]
    public void Play_on_enable_starts_the_clip_from_the_beginning_each_time()
    {
        _source.PlayOnEnable = true;
        _speaker.SetActive(false);
        _speaker.SetActive(true);
        _host.Step(2);
        Assert.Equal(0.5f, _source.Time, 4);

        _speaker.SetActive(false);
        _speaker.SetActive(true);

        // No step has run since the second enable, so a time of 0 shows that the clip restarted
        // instead of going on from 0.5.
        Assert.True(_source.IsPlaying);
        Assert.Equal(0f, _source.Time, 4);
    }

    [Fact]
    public void An_inactive_source_refuses_to_play_with_a_warning()
    {
        _speaker.SetActive(false);

        _source.Play();
        _source.PlayOneShot(_blip);

        Assert.Equal(0, Device.VoiceCount);
        Assert.Contains(_host.LogSink.Messages(LogLevel.Warning), m => m.Contains("<Speaker>"));
    }

    [Fact]
    public void Playing_without_a_clip_warns_and_plays_nothing()
    {
        _source.Clip = null;

        _source.Play();

        Assert.False(_source.IsPlaying);
        Assert.True(_host.LogSink.Contains("has no clip", LogLevel.Warning));
    }

    [Fact]
    public void Voices_hold_while_the_application_is_in_the_background()
    {
        var other = _host.Engine.CreateObject("Other").AddComponent<AudioSource>();
        other.Clip = _clip;
        _source.Play();
        _source.PlayOneShot(_blip);
        other.Play();
        _host.Step();
        // One source is paused by hand before the application is, so the return must tell the two
        // kinds of pause apart.
        other.Pause();

        _host.Engine.SetApplicationPaused(true);
        _host.Step(2);
        Assert.Equal(0.25f, _source.Time, 4);
        // The blip has a quarter second left; the two background frames would have ended it had
        // time run on.
        Assert.Equal(1, _source.OneShotCount);

        _host.Engine.SetApplicationPaused(false);
        _host.Step();

        Assert.Equal(0.5f, _source.Time, 4);
        Assert.True(_source.IsPlaying);
        Assert.True(other.IsPaused);
        Assert.Equal(0.25f, other.Time, 4);
    }

    [Fact]
    public void A_clip_started_in_the_background_waits_for_the_return()
    {
        _host.Engine.SetApplicationPaused(true);
        _source.Play();
        _host.Step(2);
        Assert.Equal(0f, _source.Time, 4);

        _host.Engine.SetApplicationPaused(false);
        _host.Step();

        Assert.Equal(0.25f, _source.Time, 4);
    }

    [Fact]
    public void Volume_and_mute_reach_every_voice_at_once()
    {
        _source.Play();
        _source.PlayOneShot(_blip, 0.5f);

        _source.Volume = 0.8f;
        // 0.8 * 0.5 = 0.4: the one-shot keeps its own factor when the source volume changes.
        Assert.Equal(new[] { 0.8f, 0.4f }, Device.Voices.Select(v => v.Volume));

        _source.Mute = true;
        Assert.All(Device.Voices, v => Assert.Equal(0f, v.Volume));
        Assert.True(_source.IsPlaying);

        _source.Mute = false;
        Assert.Equal(0.8f, Device.Voices[0].Volume);
    }

    [Fact]
    public void Setting_the_time_moves_a_playing_or_paused_clip_and_keeps_the_loop_flag()
    {
        _source.Loop = true;
        _source.Play();
        _source.Time = 0.75f;
        // 0.75 + 0.5 = 1.25, which wraps to 0.25 only if the moved clip still loops; otherwise it
        // would have ended.
        _host.Step(2);
        Assert.Equal(0.25f, _source.Time, 4);

        _source.Pause();
        _source.Time = 0.5f;
        _host.Step();

        Assert.True(_source.IsPaused);
        Assert.Equal(0.5f, _source.Time, 4);
    }

    [Fact]
    public void A_time_set_while_stopped_is_where_the_next_play_starts()
    {
        _source.Time = 0.5f;
        _source.Play();
        _host.Step();

        Assert.Equal(0.75f, _source.Time, 4);
    }

    [Fact]
    public void Turning_looping_off_lets_the_clip_end_from_where_it_is()
    {
        _source.Loop = true;
        _source.Play();
        // Three steps stop at 0.75, so the next one reaches the end once looping is off.
        _host.Step(3);

        _source.Loop = false;
        _host.Step();

        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_the_one_that_plays()
    {
        _source.Play();

        _source.Clip = _blip;

        Assert.False(_source.IsPlaying);
        Assert.Equal(0.5f, _source.Length);
        Assert.Equal(0, Device.VoiceCount);
    }

    [Fact]
    public void A_new_device_takes_over_the_clip_at_its_position()
    {
        _source.Play();
        _host.Step(2);
        var old = Device;

        var replacement = new NullAudioDevice();
        _host.Engine.Audio.Device = replacement;

        Assert.Equal(0, old.VoiceCount);
        // The new device begins the clip at 0.5, where the old one was, not at 0.
        Assert.Equal(0.5f, replacement.Voices.Single().Position, 4);
        Assert.True(_source.IsPlaying);
    }

    [Fact]
    public void A_failing_device_is_logged_and_the_game_goes_on()
    {
        _host.Engine.Audio.Device = new BrokenDevice();

        _source.Play();
        _source.PlayOneShot(_blip);
        _host.Step();

        // The failed Play is logged and leaves the source not playing; the exception does not
        // reach the caller, and the step also carries on after Update throws.
        Assert.False(_source.IsPlaying);
        Assert.True(_host.LogSink.Contains("Cannot play clip <tone> on <Speaker>", LogLevel.Error));
        Assert.True(_host.LogSink.Contains("Audio device update failed", LogLevel.Error));
    }

    /// <summary>
    /// Reports itself available but throws from each other member, so every call into the device
    /// ends in an IOException.
    /// </summary>
    private sealed class BrokenDevice : IAudioDevice
    {
        public bool IsAvailable => true;
        public int Play(AudioClip clip, float volume, bool loop, float startSeconds = 0f) => throw new IOException("device lost");
        public void Stop(int voice) => throw new IOException("device lost");
        public void Pause(int voice) => throw new IOException("device lost");
        public void Resume(int voice) => throw new IOException("device lost");
        public void SetVolume(int voice, float volume) => throw new IOException("device lost");
        public bool IsPlaying(int voice) => throw new IOException("device lost");
        public float GetPosition(int voice) => throw new IOException("device lost");
        public void Update(float realDeltaSeconds) => throw new IOException("device lost");
    }
}
