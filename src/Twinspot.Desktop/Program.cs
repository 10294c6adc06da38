/*
 * Turns the command line into an exit status: Main supplies the console's writers, and Run either
 * prints a text and returns or hands over to DesktopApp.
 */
using Twinspot.Desktop.CommandLine;
using Twinspot.Desktop.Diagnostics;

namespace Twinspot.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Must come before Console.Out and Console.Error are first read, because .NET creates
        // those writers on first use.
        WindowsConsole.AttachToParent();
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>Reads the command line and runs the game; returns the process exit status.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var result = CommandLineParser.Parse(args);
        if (result.ShowHelp)
        {
            stdout.Write(CommandLineParser.Usage);
            return DesktopApp.ExitOk;
        }
        if (result.ShowVersion)
        {
            stdout.Write(AppVersion.Current.VersionText());
            return DesktopApp.ExitOk;
        }
        if (result.Error != null)
        {
            stderr.WriteLine($"twinspot: {result.Error}");
            stderr.Write(CommandLineParser.Usage);
            return DesktopApp.ExitUsage;
        }
        // Reached only without help, version or error; relies on the parser having set Options
        // then.
        return DesktopApp.Run(result.Options!, stderr);
    }
}
