using BenchmarkDotNet.Running;
using Twinspot.Bench.Game;

namespace Twinspot.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--allocations"))
        {
            foreach (var scenario in GameScenario.All.Where(s => s.IsSteady))
                AllocationSampler.Report(scenario, Console.Out);
            return 0;
        }
        if (args.Contains("--quick"))
        {
            var only = args.SkipWhile(a => a != "--scenario").Skip(1).Take(1).ToList();
            var synthetic = QuickCheck.Run();
            Console.WriteLine();
            var game = GameQuickCheck.Run(Console.Out, only.Count == 0 ? null : [GameScenario.Named(only[0])]);
            return synthetic != 0 ? synthetic : game;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
