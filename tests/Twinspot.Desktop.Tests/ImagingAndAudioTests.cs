/*
 * Checks the saving of PNG files and the playing of sound, mostly without any sound hardware.
 * VoiceClock is tested alone first, then RaylibAudioDevice in its silent form, where voices
 * advance only through Update and the lengths the clips declare. AudioDeviceFileTests loads a real
 * sound file instead: it hands the path to NullSoundOutput, which starts the sound check as a
 * child process and returns its exit status and error text for the test to judge.
 */
using System.Diagnostics;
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
            // The second save goes to the same path with a smaller picture, so a width of 1 read
            // back proves that it replaced the first. Each pixel is four bytes, red first.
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
    /// <summary>
    /// A plain voice stops at its end, so 0 + 2.5 gives 2 and finished; a looping one wraps, so 1.5
    /// + 1 = 2.5 gives 0.5. The cases that advance by 0 show that the end is already noticed when
    /// the clock is made.
    /// </summary>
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
        // These five seconds must leave no trace: 1 + 0.5 = 1.5 at the end.
        clock.Advance(5f);
        clock.Paused = false;
        clock.Advance(0.5f);

        Assert.Equal(1.5f, clock.Position, 4);
        Assert.False(clock.Finished);
    }
}

public class SilentAudioDeviceTests
{
    /// <summary>
    /// Neither path exists. The silent device has only the declared lengths, 0.5 and 10 seconds, to
    /// go by.
    /// </summary>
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
        // After 0.6 seconds the 0.5 second beeps are over. A finished voice is forgotten, so its
        // position reads 0 and not 0.5, and VoiceCount below counts the music alone.
        Assert.False(device.IsPlaying(a));
        Assert.False(device.IsPlaying(b));
        Assert.Equal(0f, device.GetPosition(a));
        Assert.True(device.IsPlaying(m));
        Assert.Equal(9.6f, device.GetPosition(m), 4);

        device.Update(0.6f);
        // 9.6 + 0.6 = 10.2, less the clip's length of 10.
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
        // A paused voice reports that it is not playing, just as a stopped one does. The count of
        // 2 tells them apart: the paused voice is still held and can resume, the stopped one is
        // gone.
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

        // No voice was started, so 42 names none. Each call must return without throwing, since a
        // caller may keep the number of a voice that has already ended.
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
/// Plays a clip on ALSA's null output, so these tests run on machines without sound hardware. The
/// sound device opens in a process of its own: the native sound stack has crashed the process it ran
/// in, and that must fail only the test that used it.
/// </summary>
public static class NullSoundOutput
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>The check's exit status and what it wrote to standard error.</summary>
    public static (int Status, string Errors) Play(string folder, string clip, bool stream)
    {
        var config = Path.Combine(folder, "asound.conf");
        File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        // Uses the dotnet host named by the environment if there is one, otherwise the one found
        // on the PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Twinspot.SoundCheck.dll"));
        start.ArgumentList.Add(clip);
        start.ArgumentList.Add(stream ? "stream" : "whole");
        start.Environment["ALSA_CONFIG_PATH"] = config;
        using var check = Process.Start(start)!;
        // Both streams are drained while the child runs. With a pipe left unread, a child that
        // writes a lot would block once it is full and never exit.
        var errors = check.StandardError.ReadToEndAsync();
        _ = check.StandardOutput.ReadToEndAsync();
        if (!check.WaitForExit(Timeout))
        {
            check.Kill(entireProcessTree: true);
            Assert.Fail($"The sound check did not end within {Timeout.TotalSeconds} s");
        }
        check.WaitForExit();
        // Result waits until the child's error stream has ended, so the text is complete.
        return (check.ExitCode, errors.Result);
    }
}

public class AudioDeviceFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each has its own folder. It also holds the
    /// sound configuration that NullSoundOutput writes.
    /// </summary>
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

        var (status, errors) = NullSoundOutput.Play(_dir.FullName, path, stream);

        // A process ended by a signal reports 128 plus the signal's number, so 139 means signal
        // 11. This is checked first because a crash explains itself better than a bare status.
        Assert.False(status > 128, $"the sound check crashed in native code (status {status}, signal {status - 128}); standard error:\n{errors}");
        // Looked for ahead of the general status check, so that a missing library is named as the
        // cause.
        Assert.False(errors.Contains("the sound output did not open", StringComparison.Ordinal),
            "the null sound output did not open: is the ALSA library (libasound2) installed?");
        Assert.True(status == 0, $"exit status {status}; standard error:\n{errors}");
    }
}
