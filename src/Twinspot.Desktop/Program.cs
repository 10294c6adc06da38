using Twinspot.Desktop.CommandLine;

namespace Twinspot.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var result = CommandLineParser.Parse(args);
        if (result.ShowHelp)
        {
            Console.Out.Write(CommandLineParser.Usage);
            return DesktopApp.ExitOk;
        }
        if (result.Error != null)
        {
            Console.Error.WriteLine($"twinspot: {result.Error}");
            Console.Error.Write(CommandLineParser.Usage);
            return DesktopApp.ExitUsage;
        }
        return DesktopApp.Run(result.Options!);
    }
}
