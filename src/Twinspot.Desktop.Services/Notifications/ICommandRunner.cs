using System.Diagnostics;

namespace Twinspot.Desktop.Services.Notifications;

/// <summary>How a program run ended: its exit code and the first line it wrote to standard error.</summary>
public sealed record CommandResult(int ExitCode, string Error)
{
    public bool Succeeded => ExitCode == 0;
}

/// <summary>Runs a program to its end. Called off the main thread.</summary>
public interface ICommandRunner
{
    /// <summary>Throws when the program cannot be started.</summary>
    CommandResult Run(ProcessStartInfo startInfo);
}

/// <summary>Runs real programs, with no shell, and stops one that takes longer than the time-out.</summary>
public sealed class SystemCommandRunner(TimeSpan? timeout = null) : ICommandRunner
{
    private readonly TimeSpan _timeout = timeout ?? TimeSpan.FromSeconds(10);

    public CommandResult Run(ProcessStartInfo startInfo)
    {
        startInfo.UseShellExecute = false;
        startInfo.CreateNoWindow = true;
        startInfo.RedirectStandardOutput = true;
        startInfo.RedirectStandardError = true;
        using var process = Process.Start(startInfo) ?? throw new InvalidOperationException($"<{startInfo.FileName}> did not start");
        var error = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(_timeout))
        {
            try
            {
                process.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
                // It ended in the meantime.
            }
            return new CommandResult(-1, $"it did not finish within {_timeout.TotalSeconds:0} s");
        }
        var text = error.Wait(TimeSpan.FromSeconds(1)) ? error.Result : "";
        return new CommandResult(process.ExitCode, FirstLine(text));
    }

    private static string FirstLine(string text)
    {
        var line = text.Split('\n', 2)[0].Trim();
        return line.Length > 200 ? line[..200] : line;
    }
}
