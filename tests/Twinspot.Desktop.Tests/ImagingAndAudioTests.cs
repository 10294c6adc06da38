using System.Runtime.InteropServices;
using StbImageSharp;
using Twinspot.Engine.Assets;
using Twinspot.Engine.Logging;
using Twinspot.Engine.Raylib.Audio;
using Twinspot.Engine.Raylib.Imaging;

namespace Twinspot.Desktop.Tests;

public class PngWriterTests
{
    [Fact]
    public void Saving_creates_the_folder_and_leaves_no_temporary_file()
    {
        var dir = Path.Combine(Path.GetTempPath(), "twinspot-png-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "sub", "shot.png");
        try
        {
            PngWriter.Save(path, 2, 1, [255, 0, 0, 255, 0, 0, 255, 255]);
            PngWriter.Save(path, 1, 1, [0, 255, 0, 255]);

            Assert.Equal(["shot.png"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
            Assert.Equal(1, ImageResult.FromMemory(File.ReadAllBytes(path)).Width);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}

public class VoiceClockTests
{
    [Theory]
    // length, loop, start, seconds advanced, position, finished
    [InlineData(2f, false, 0f, 0.5f, 0.5f, false)]
    [InlineData(2f, false, 0f, 2.5f, 2f, true)]
    [InlineData(2f, true, 0f, 2.5f, 0.5f, false)]
    [InlineData(2f, true, 1.5f, 1f, 0.5f, false)]
    [InlineData(2f, false, 1.5f, 1f, 2f, true)]
    [InlineData(2f, false, 5f, 0f, 2f, true)] // starting past the end
    [InlineData(0f, true, 0f, 1f, 0f, false)] // a looping voice of unknown length never ends
    [InlineData(0f, false, 0f, 0f, 0f, true)]
    public void A_voice_moves_through_its_clip(float length, bool loop, float start, float advance, float position, bool finished)
    {
        var clock = new VoiceClock(length, loop, start);

        clock.Advance(advance);

        Assert.Equal(position, clock.Position, 4);
        Assert.Equal(finished, clock.Finished);
    }

    [Fact]
    public void A_paused_voice_keeps_its_place()
    {
        var clock = new VoiceClock(3f, loop: false);
        clock.Advance(1f);

        clock.Paused = true;
        clock.Advance(5f);
        clock.Paused = false;
        clock.Advance(0.5f);

        Assert.Equal(1.5f, clock.Position, 4);
        Assert.False(clock.Finished);
    }
}

public class SilentAudioDeviceTests
{
    private static readonly AudioClip Beep = new("beep", "/nonexistent/beep.wav", 0.5f, stream: false);
    private static readonly AudioClip Music = new("theme", "/nonexistent/theme.ogg", 10f, stream: true);

    [Fact]
    public void Voices_without_sound_output_run_their_course_in_silence()
    {
        using var device = RaylibAudioDevice.CreateSilent(new Log());
        var a = device.Play(Beep, 1f, loop: false);
        var b = device.Play(Beep, 1f, loop: false);
        var m = device.Play(Music, 0.5f, loop: true, startSeconds: 9f);

        device.Update(0.3f);
        Assert.NotEqual(a, b);
        Assert.True(device.IsPlaying(a) && device.IsPlaying(b) && device.IsPlaying(m));
        Assert.Equal(0.3f, device.GetPosition(a), 4);
        Assert.Equal(9.3f, device.GetPosition(m), 4);

        device.Update(0.3f);
        Assert.False(device.IsPlaying(a));
        Assert.False(device.IsPlaying(b));
        Assert.Equal(0f, device.GetPosition(a));
        Assert.True(device.IsPlaying(m));
        Assert.Equal(9.6f, device.GetPosition(m), 4);

        device.Update(0.6f);
        Assert.Equal(0.2f, device.GetPosition(m), 3); // looped round
        Assert.Equal(1, device.VoiceCount);
    }

    [Fact]
    public void Pause_resume_and_stop_act_on_one_voice()
    {
        using var device = RaylibAudioDevice.CreateSilent(new Log());
        var kept = device.Play(Music, 1f, loop: false);
        var paused = device.Play(Music, 1f, loop: false);
        var stopped = device.Play(Music, 1f, loop: false);

        device.Pause(paused);
        device.Stop(stopped);
        device.Update(2f);

        Assert.True(device.IsPlaying(kept));
        Assert.False(device.IsPlaying(paused));
        Assert.Equal(0f, device.GetPosition(paused));
        Assert.False(device.IsPlaying(stopped));
        Assert.Equal(2, device.VoiceCount);

        device.Resume(paused);
        device.Update(1f);
        Assert.True(device.IsPlaying(paused));
        Assert.Equal(1f, device.GetPosition(paused), 4);
    }

    [Fact]
    public void Unknown_voices_are_ignored()
    {
        using var device = RaylibAudioDevice.CreateSilent(new Log());

        device.Stop(42);
        device.Pause(42);
        device.Resume(42);
        device.SetVolume(42, 0.5f);

        Assert.False(device.IsAvailable);
        Assert.False(device.IsPlaying(42));
        Assert.Equal(0f, device.GetPosition(42));
    }
}

/// <summary>
/// Opens the sound output on ALSA's null device, so these tests run on machines without sound
/// hardware. The library reads its configuration path when a device opens, so the setting is put back
/// right after; nothing else may open sound meanwhile.
/// </summary>
[CollectionDefinition(nameof(NullSoundOutput), DisableParallelization = true)]
public sealed partial class NullSoundOutput
{
    private const string Variable = "ALSA_CONFIG_PATH";

    public static RaylibAudioDevice Open(Log log, string folder)
    {
        var config = Path.Combine(folder, "asound.conf");
        File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var before = Environment.GetEnvironmentVariable(Variable);
        // the native library reads the process environment, which Environment.SetEnvironmentVariable does not change
        SetEnv(Variable, config, 1);
        try
        {
            return RaylibAudioDevice.Open(log);
        }
        finally
        {
            if (before == null)
                UnsetEnv(Variable);
            else
                SetEnv(Variable, before, 1);
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}

[Collection(nameof(NullSoundOutput))]
public class AudioDeviceFileTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("twinspot-audio");

    public void Dispose() => _dir.Delete(true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Clips_load_from_paths_outside_ascii(bool stream)
    {
        var folder = Directory.CreateDirectory(Path.Combine(_dir.FullName, "Klänge 音"));
        var path = Path.Combine(folder.FullName, "Klick ü.wav");
        File.Copy(Path.Combine(AppContext.BaseDirectory, "assets", "sounds", "Click.wav"), path);
        var log = new Log();
        var errors = new MemoryLogSink();
        log.AddSink(errors);
        using var device = NullSoundOutput.Open(log, _dir.FullName);
        Assert.True(device.IsAvailable, "the null sound output did not open: is the ALSA library (libasound2) installed?");

        var voice = device.Play(new AudioClip("click", path, 0.1f, stream), 1f, loop: false);

        Assert.Empty(errors.Messages(LogLevel.Error));
        Assert.True(device.IsPlaying(voice));
    }
}
