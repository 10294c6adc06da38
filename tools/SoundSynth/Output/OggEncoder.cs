/*
 * Runs an external encoder once per file and turns its failures into InvalidOperationException.
 * The constructor fixes the quality and executable, while Encode builds the argument list, starts
 * the process and blocks until it exits. A non-zero exit code raises an exception carrying the
 * process's own output.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Twinspot.Tools.SoundSynth.Output;

/// <summary>Encodes WAV files to Ogg Vorbis with the oggenc command-line encoder.</summary>
public sealed class OggEncoder
{
    /// <summary>A fixed stream serial number: without it oggenc picks a random one and every run differs.</summary>
    private const string SerialNumber = "20240501";

    private readonly string _executable;
    private readonly double _quality;

    public OggEncoder(double quality, string executable = "oggenc")
    {
        _quality = quality;
        _executable = executable;
    }

    public void Encode(string wavPath, string oggPath, string title)
    {
        var start = new ProcessStartInfo(_executable)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Invariant formatting keeps the decimal point, so 4.5 is passed as "4.5" even where the
        // system culture would print "4,5".
        foreach (var argument in new[]
        {
            "--quiet",
            "--quality", _quality.ToString("0.##", CultureInfo.InvariantCulture),
            "--serial", SerialNumber,
            "--title", title,
            "--artist", "Twinspot",
            "--comment", "LICENSE=CC0-1.0",
            "--output", oggPath,
            wavPath,
        })
        {
            // ArgumentList passes each entry as one argument, so titles and paths with spaces need
            // no quoting.
            start.ArgumentList.Add(argument);
        }

        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start <{_executable}>");
        }
        catch (Win32Exception error)
        {
            throw new InvalidOperationException(
                $"Could not run <{_executable}> ({error.Message}); install it with: apt-get install -y vorbis-tools", error);
        }

        using (process)
        {
            // Both pipes are drained while the process runs; if one filled up unread, the encoder
            // would block and WaitForExit would not return.
            var stderr = process.StandardError.ReadToEndAsync();
            var stdout = process.StandardOutput.ReadToEndAsync();
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                throw new InvalidOperationException(
                    $"<{_executable}> failed with exit code {process.ExitCode}: {stderr.Result}{stdout.Result}");
            }
        }
    }
}
