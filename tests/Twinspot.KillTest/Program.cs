using System.Globalization;

namespace Twinspot.KillTest;

/// <summary>
/// <c>dotnet run --project tests/Twinspot.KillTest -- [KILLS] [--seed N]</c> kills a child game
/// process KILLS times (50 by default) and checks the data folder after each kill; exit status 0
/// when every check held. <c>--child DIR SEED</c> is the child: the game on the headless host,
/// played, saved and bought from by a bot until it is killed.
/// </summary>
public static class Program
{
    public const int DefaultKills = 50;

    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == "--child")
            return ChildGame.Run(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));

        var kills = DefaultKills;
        int? seed = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seed" && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var s))
            {
                seed = s;
                i++;
            }
            else if (int.TryParse(args[i], CultureInfo.InvariantCulture, out var k) && k > 0)
                kills = k;
            else
            {
                Console.Error.WriteLine("usage: Twinspot.KillTest [KILLS] [--seed N]");
                return 2;
            }
        }
        return new KillRunner(kills, seed ?? Environment.TickCount).Run();
    }
}
