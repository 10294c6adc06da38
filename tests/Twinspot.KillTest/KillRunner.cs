/*
 * Launches this same executable as a child game over and over on one data folder, kills it and has
 * DataCheck examine what is left. Run owns the loop, the report and the exit status, while
 * RunChild handles a single process from start to death. RunChild hands the payments it read from
 * the child's output to the shared DataCheck before Run calls Check, because Check compares them
 * with the files. The folder and the DataCheck last for the whole run, so a loss shows against
 * what earlier kills had reached.
 */
using System.Diagnostics;
using System.Globalization;
using Twinspot.Engine.Logging;
using Twinspot.Desktop.Services.Platform;
using Twinspot.Game.Data;

namespace Twinspot.KillTest;

/// <summary>
/// Starts the child game again and again on one data folder and kills it: every third time just
/// after it confirms a purchase, otherwise at a random moment of its play. After each kill the data
/// folder is checked.
/// </summary>
public sealed class KillRunner(int kills, int seed)
{
    // Errors a game logs when it finds its data damaged.
    private static readonly string[] DamageSigns = ["FIX Profile", "cannot be read", "is corrupt", "Unhandled exception"];

    /// <summary>
    /// Supplies each child's seed and then the delay before its kill. A purchase round that times
    /// out draws no delay, which shifts the draws after it.
    /// </summary>
    private readonly Random _random = new(seed);
    /// <summary>
    /// Set by Run before the first RunChild, which reports payments to it.
    /// </summary>
    private DataCheck _check = null!;

    public int Run()
    {
        // The same seed gives the same path, so a folder left by an earlier run is removed before
        // seeding.
        var folder = Path.Combine(Path.GetTempPath(), "twinspot-kill-" + seed.ToString(CultureInfo.InvariantCulture));
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
        SeedPlayer(folder);
        Console.WriteLine($"Kill test: {kills} kills, seed {seed}, data folder {folder}");
        var check = _check = new DataCheck(folder);
        var failures = 0;
        var inPurchase = 0;
        var clock = Stopwatch.StartNew();
        for (var kill = 1; kill <= kills; kill++)
        {
            // Kills 3, 6, 9 and so on: 16 of the default 50.
            var duringPurchase = kill % 3 == 0;
            var (lived, hitPurchase, exitedAlone, errors) = RunChild(folder, duringPurchase);
            if (hitPurchase)
                inPurchase++;
            var problems = check.Check();
            if (exitedAlone)
                problems.Add("the child ended before it was killed");
            // Only error lines containing one of the signs count as problems; other errors are
            // dropped.
            problems.AddRange(errors.Where(e => DamageSigns.Any(e.Contains)).Select(e => "the game logged: " + e));
            // Goes by what happened, not by the plan: a purchase round in which no purchase began
            // is reported as playing.
            var when = hitPurchase ? "just after confirming a purchase" : "while playing";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"kill {kill}/{kills} after {lived.TotalSeconds:0.00} s {when}: level {check.Level}, {check.GrantedPacks} packs granted, remove-ads {(check.RemoveAds ? "owned" : "not owned")}"));
            foreach (var problem in problems)
                Console.WriteLine("  FAIL " + problem);
            // Counts kills with problems, not the problems themselves.
            if (problems.Count > 0)
                failures++;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Kill test: {kills} kills in {clock.Elapsed.TotalSeconds:0} s, {inPurchase} inside a purchase, {failures} with problems"));
        // A clean run of 20 kills or more must also have passed level 0, been granted a pack and
        // owned remove-ads. Shorter runs are not held to this.
        if (failures == 0 && (check.Level <= 0 || check.GrantedPacks == 0 || !check.RemoveAds) && kills >= 20)
        {
            Console.WriteLine("  FAIL the game made too little progress between kills for the test to mean anything");
            failures++;
        }
        if (failures == 0)
            Directory.Delete(folder, recursive: true);
        return failures == 0 ? 0 : 1;
    }

    // A player who has rated the game already, so that no rate prompt stands in the bot's way.
    private static void SeedPlayer(string folder)
    {
        var prefs = FilePreferences.InFolder(new DataFolder(folder), new Log());
        // The 3 hints become the base DataCheck compares with: after two packs of 5 the profile
        // should hold 13, and 13 - 10 is 3 again.
        prefs.SetString(Profile.Key,
            "<ProfileData><VersionInt>1</VersionInt><PlayerID>guest</PlayerID><Level>0</Level><Rated>true</Rated>" +
            "<FreeHint>3</FreeHint></ProfileData>");
        prefs.Save();
    }

    private (TimeSpan Lived, bool InPurchase, bool ExitedAlone, List<string> Errors) RunChild(string folder, bool duringPurchase)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Under the dotnet host the process path is the host itself, so the assembly has to come
        // first, ahead of the child's own arguments.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            start.ArgumentList.Add(typeof(Program).Assembly.Location);
        start.ArgumentList.Add("--child");
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(_random.Next().ToString(CultureInfo.InvariantCulture));

        var errors = new List<string>();
        var paid = new List<(string, string)>();
        // Declared before the child and so disposed after it, since the child's output handler
        // releases it.
        using var buying = new SemaphoreSlim(0);
        using var child = new Process { StartInfo = start };
        // Runs on another thread, hence the lock. The null that marks the end of the output
        // matches neither branch.
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == ChildGame.BuyingLine)
                buying.Release();
            else if (e.Data?.StartsWith(ChildGame.PaidPrefix, StringComparison.Ordinal) == true &&
                     e.Data[ChildGame.PaidPrefix.Length..].Split(' ') is [var product, var transaction])
                lock (paid)
                    paid.Add((product, transaction));
        };
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
                lock (errors)
                    errors.Add(e.Data);
        };
        var lived = Stopwatch.StartNew();
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();

        var inPurchase = false;
        // If no purchase starts within 8 seconds, neither branch runs and the child is killed at
        // once.
        if (duringPurchase && buying.Wait(TimeSpan.FromSeconds(8)))
        {
            inPurchase = true;
            // The child writes its line before it taps the buy button, so 0 to 39 ms can land
            // before, during or after the grant.
            Thread.Sleep(_random.Next(0, 40));
        }
        else if (!duringPurchase)
            child.WaitForExit(_random.Next(300, 3000));
        // The timed wait above returns early when the child ends by itself, which is caught here.
        var exitedAlone = child.HasExited;
        if (!exitedAlone)
            child.Kill(entireProcessTree: true);
        // Without a timeout this also waits until the redirected output is read to its end, so no
        // payment line is missed below.
        child.WaitForExit();
        lock (paid)
            foreach (var (product, transaction) in paid)
                _check.Paid(product, transaction);
        lock (errors)
            return (lived.Elapsed, inPurchase, exitedAlone, errors.ToList());
    }
}
