/*
 * Parses the arguments, then has an AssetWriter write effects, music or both. The exit code is 0
 * on success, 1 when a caught file or encoder error stops the run, and 2 for bad usage. Nothing is
 * written until the arguments have been accepted.
 */
using System.Globalization;
using Twinspot.Tools.SoundSynth;
using Twinspot.Tools.SoundSynth.Output;

// Renders the game's sound effects and music from code:
//   dotnet run --project tools/SoundSynth -- --out assets [--quality 4] [--only sounds|music]
string? output = null;
var quality = 4.0;
string? only = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // A case whose guard fails falls to default, so a trailing "--out" or "--quality 11" is
        // reported and ends with usage. The extra increment skips the value just consumed.
        case "--out" when i + 1 < args.Length:
            output = args[++i];
            break;
        case "--quality" when i + 1 < args.Length
            && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var q) && q is >= -1 and <= 10:
            quality = q;
            i++;
            break;
        case "--only" when i + 1 < args.Length && args[i + 1] is "sounds" or "music":
            only = args[++i];
            break;
        default:
            Console.Error.WriteLine($"Unknown or incomplete argument <{args[i]}>");
            return Usage();
    }
}

if (output is null)
{
    return Usage();
}

try
{
    var writer = new AssetWriter(output, new OggEncoder(quality), Console.Out);
    // Without --only, both this test and the music test pass.
    if (only is null or "sounds")
    {
        writer.WriteEffects();
    }

    if (only is null or "music")
    {
        writer.WriteMusic();
    }

    return 0;
}
catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidOperationException)
{
    Console.Error.WriteLine(error.Message);
    return 1;
}

static int Usage()
{
    Console.Error.WriteLine("usage: SoundSynth --out <assets folder> [--quality <-1..10>] [--only sounds|music]");
    return 2;
}
