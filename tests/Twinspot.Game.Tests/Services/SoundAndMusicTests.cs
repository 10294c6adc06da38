/*
 * Checks sound effects, vibration and background music on the headless host, without real audio
 * output. Effects are judged by the clip names in the null audio device's history, and vibration
 * by what the fake vibrator recorded. Music depends on time, so those tests step the host frame by
 * frame and read the state of its audio source. Most tests initialise the profile themselves,
 * because behaviour before a profile exists is part of what is checked.
 */
using Twinspot.Engine.Assets;
using Twinspot.Engine.Audio;
using Twinspot.Engine.Platform;
using Twinspot.Engine.Testing;
using Twinspot.Game.Data;
using Twinspot.Game.Services.Device;

namespace Twinspot.Game.Tests.Services;

public class SoundAndMusicTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly FakeVibrator _vibrator = new();

    public SoundAndMusicTests()
    {
        _game.Host.Engine.Services.Register<IVibrator>(_vibrator);
    }

    public void Dispose() => _game.Dispose();

    private NullAudioDevice Device => _game.Host.Engine.Audio.NullDevice!;

    /// <summary>
    /// The clip's length is passed in directly, so the path does not have to lead to a real file.
    /// </summary>
    private static AudioClip Clip(string name, float length = 0.5f) => new(name, "/none/" + name + ".wav", length, stream: false);

    /// <summary>
    /// Clip i is named after SoundName value i, which lets Played find an effect by its name. The
    /// default of 14 is the count that Sound expects.
    /// </summary>
    private Sound MakeSound(int clips = 14)
    {
        var o = _game.Host.Engine.CreateObject("Sound");
        o.AddComponent<AudioSource>();
        return o.AddComponent<Sound>(s => s.Clips = Enumerable.Range(0, clips).Select(i => Clip(((SoundName)i).ToString())).ToList());
    }

    private int Played(string name) => Device.History.Count(h => h.Clip.Name == name);

    [Fact]
    public void Effects_follow_the_sound_setting_once_a_profile_exists()
    {
        MakeSound();
        Sound.Play(SoundName.Click); // before the profile: always plays
        Profile.Initialize();
        Profile.Sound = false;
        Sound.Play(SoundName.Click);
        Profile.Sound = true;
        // Items count from zero, so 2 plays Item3. An index past the end falls back to the last
        // one: 42 plays Item10.
        Sound.PlayItem(2);
        Sound.PlayItem(42);
        // The one click is the call made before the profile existed; the call with sound switched
        // off must leave no trace in the history.
        Assert.Equal(1, Played("Click"));
        Assert.Equal(1, Played("Item3"));
        Assert.Equal(1, Played("Item10"));
    }

    [Fact]
    public void Wrong_clip_count_is_reported()
    {
        MakeSound(13);
        // The message names the expected count, 14, and not the 13 clips that were given.
        Assert.True(_game.Log.Contains("Wrong clip count: 14"));
    }

    /// <summary>
    /// Levels 25 and 26 lie on either side of the limit, so the second and third rows pin it
    /// exactly.
    /// </summary>
    [Theory]
    [InlineData(false, true, 26, 0)] // no profile yet: never
    [InlineData(true, true, 25, 0)]
    [InlineData(true, true, 26, 1)]
    [InlineData(true, false, 26, 0)]
    public void Found_vibration_needs_a_profile_haptics_and_a_recent_system(bool profile, bool haptics, int level, int expected)
    {
        _game.Host.Engine.Services.Register<IApplicationInfo>(new FakeApplicationInfo { SystemInterfaceLevel = level });
        if (profile)
        {
            Profile.Initialize();
            Profile.Haptics = haptics;
            Profile.Sound = false; // the sound switch does not matter
        }
        Sound.PlayFoundVibro();
        Assert.Equal(expected, _vibrator.Vibrations.Count);
        if (expected > 0)
            Assert.Equal(new Vibration(25, 128), _vibrator.Vibrations[0]);
    }

    private Music MakeMusic(params AudioClip[] tracks)
    {
        var o = _game.Host.Engine.CreateObject("Music");
        var source = o.AddComponent<AudioSource>();
        return o.AddComponent<Music>(m =>
        {
            m.BackgroundAudioClips = tracks.ToList();
            m.BackgroundAudioSource = source;
            m.PauseTime = 2f;
        });
    }

    [Fact]
    public void Music_rotates_tracks_starting_with_the_second_after_a_gap()
    {
        Profile.Initialize();
        var music = MakeMusic(Clip("A", 10f), Clip("B", 10f));
        _game.Host.FrameDuration = 0.5f;
        _game.Host.Step(3); // the gap counter starts full, so a track starts within two frames
        Assert.Equal("B", music.BackgroundAudioSource!.Clip!.Name);
        Assert.True(music.BackgroundAudioSource.IsPlaying);
    }

    [Fact]
    public void Fade_in_wins_when_the_fades_overlap()
    {
        Profile.Initialize();
        var music = MakeMusic(Clip("Short", 8f));
        _game.Host.FrameDuration = 0.25f;
        Assert.True(_game.Host.StepUntil(() => music.BackgroundAudioSource!.IsPlaying, 20));
        // At 0.25 seconds a frame, the 40 frames allow 10 seconds, enough to reach position 3 in
        // the 8-second clip.
        Assert.True(_game.Host.StepUntil(() => music.BackgroundAudioSource!.Time >= 3f, 40));
        // The volume was set from the position before this frame's audio advanced.
        var t = music.BackgroundAudioSource!.Time - 0.25f;
        // When Time reads 3, t is 2.75 and the expected volume is 0.2 * 2.75 / 5 = 0.11, compared
        // to three decimals.
        Assert.Equal(0.2f * t / 5f, music.BackgroundAudioSource.Volume, 3); // the fade-out rule would give 0.2
    }

    [Fact]
    public void Turning_music_off_stops_at_once_and_on_starts_the_next_track_within_two_frames()
    {
        Profile.Initialize();
        var music = MakeMusic(Clip("A", 30f), Clip("B", 30f));
        _game.Host.Step(3);
        Assert.True(music.BackgroundAudioSource!.IsPlaying);

        Profile.Music = false;
        // Read before any frame passes, so changing the setting must itself stop the source rather
        // than leave it to the next update.
        Assert.False(music.BackgroundAudioSource.IsPlaying);
        _game.Host.Step(10);
        Assert.False(music.BackgroundAudioSource.IsPlaying);

        Profile.Music = true;
        _game.Host.Step(2);
        Assert.True(music.BackgroundAudioSource.IsPlaying);
        // B was playing before, so switching off and on moves to the next track, and with two
        // tracks the rotation wraps round to A.
        Assert.Equal("A", music.BackgroundAudioSource.Clip!.Name);
    }

    [Fact]
    public void Pause_freezes_and_resume_continues_the_same_track()
    {
        Profile.Initialize();
        var music = MakeMusic(Clip("A", 30f), Clip("B", 30f));
        _game.Host.Step(3);
        // One second of playback gives the track a position above zero, so a restart from the
        // beginning could not pass for a continued track.
        _game.Host.StepSeconds(1f);
        music.Pause(true);
        var at = music.BackgroundAudioSource!.Time;
        _game.Host.StepSeconds(2f);
        Assert.Equal(at, music.BackgroundAudioSource.Time);
        music.Pause(false);
        _game.Host.StepSeconds(1f);
        Assert.True(music.BackgroundAudioSource.Time > at);
        // Unlike switching music off, a pause must not count as the end of a track, so B stays and
        // does not rotate to A.
        Assert.Equal("B", music.BackgroundAudioSource.Clip!.Name);
    }
}
