/*
 * Picks one measurement from the command line and returns its exit code. The switches are tested
 * in a fixed order and the first one found wins, so --renderer together with --quick runs only the
 * renderer comparison. Without any of them the arguments go unchanged to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;
using Twinspot.Bench.Game;

namespace Twinspot.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // Startup profiling must begin before the code it should cover is compiled, so this comes
        // first. The folder has to exist and be set as root before StartProfile; an unset or empty
        // variable skips it.
        if (Environment.GetEnvironmentVariable("TWINSPOT_BENCH_JIT_PROFILE") is { Length: > 0 } profileRoot)
        {
            Directory.CreateDirectory(profileRoot);
            System.Runtime.ProfileOptimization.SetProfileRoot(profileRoot);
            System.Runtime.ProfileOptimization.StartProfile("quick.jitprofile");
        }
        if (args.Contains("--allocations"))
        {
            foreach (var scenario in GameScenario.All.Where(s => s.IsSteady))
                AllocationSampler.Report(scenario, Console.Out);
            return 0;
        }
        if (args.Contains("--renderer"))
        {
            // Takes the argument after the switch; a missing switch, or one at the very end, falls
            // back to the default. "800x600" splits into width 800 and height 600, and text that
            // is not a number throws in int.Parse.
            var size = args.SkipWhile(a => a != "--size").Skip(1).FirstOrDefault() ?? "600x1000";
            // Unlike the size, an unreadable frame count quietly becomes 600.
            var frames = int.TryParse(args.SkipWhile(a => a != "--frames").Skip(1).FirstOrDefault(), out var n) ? n : 600;
            var parts = size.Split('x');
            return RendererComparison.Run(Console.Out, int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture),
                int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), frames, args.Contains("--list"),
                args.SkipWhile(a => a != "--way").Skip(1).FirstOrDefault());
        }
        if (args.Contains("--text-frames"))
        {
            var size = (args.SkipWhile(a => a != "--size").Skip(1).FirstOrDefault() ?? "600x1000").Split('x');
            var language = args.SkipWhile(a => a != "--language").Skip(1).FirstOrDefault() ?? "En";
            return WindowTextFrames.Run(Console.Out, int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture),
                int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture), language);
        }
        if (args.Contains("--level-frames"))
        {
            var size = (args.SkipWhile(a => a != "--size").Skip(1).FirstOrDefault() ?? "600x1000").Split('x');
            return WindowLevelFrames.Run(Console.Out, int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture),
                int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        if (args.Contains("--quick"))
        {
            // Holds one name or none; with none, null is passed in place of a list of scenarios.
            var only = args.SkipWhile(a => a != "--scenario").Skip(1).Take(1).ToList();
            var synthetic = QuickCheck.Run();
            Console.WriteLine();
            var game = GameQuickCheck.Run(Console.Out, only.Count == 0 ? null : [GameScenario.Named(only[0])]);
            // Both checks have run by now; a nonzero code of the first hides the second's, so 2
            // and 3 return 2, while 0 and 3 return 3.
            return synthetic != 0 ? synthetic : game;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
