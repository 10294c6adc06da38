using Twinspot.Engine.Assets;
using Twinspot.Engine.Logging;
using Twinspot.Engine.Raylib.Audio;

namespace Twinspot.SoundCheck;

/// <summary>
/// <c>Twinspot.SoundCheck CLIP whole|stream</c> opens the default sound output, plays the clip once
/// for a few frames and closes the output again. Exit status 0 when the output opened and the clip
/// played without an error; 1 with the reason on standard error otherwise.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[1] is not ("whole" or "stream"))
        {
            Console.Error.WriteLine("usage: Twinspot.SoundCheck CLIP whole|stream");
            return 2;
        }
        var log = new Log();
        var messages = new MemoryLogSink();
        log.AddSink(messages);
        var problems = new List<string>();
        using (var device = RaylibAudioDevice.Open(log))
        {
            if (!device.IsAvailable)
            {
                problems.Add("the sound output did not open");
            }
            else
            {
                var voice = device.Play(new AudioClip("check", args[0], 1f, args[1] == "stream"), 1f, loop: false);
                if (!device.IsPlaying(voice))
                    problems.Add("the clip is not playing");
                for (var frame = 0; frame < 3; frame++)
                {
                    Thread.Sleep(10);
                    device.Update(0.01f);
                }
            }
        }
        problems.AddRange(messages.Messages(LogLevel.Error));
        foreach (var p in problems)
            Console.Error.WriteLine("error: " + p);
        if (problems.Count > 0)
            return 1;
        Console.WriteLine("played");
        return 0;
    }
}
