/*
 * Command-line front for checking a pack and drawing its contact sheet. Both commands parse their
 * arguments with ParseArgs, hand the work to PackValidator or ContactSheetComposer, and return an
 * exit code: 0 for success, 1 for wrong usage or failure. Results go to the output writer, usage
 * and faults to the errors writer.
 */
using Twinspot.Tools.PictureTool.Model;

namespace Twinspot.Tools.PictureTool.Validation;

/// <summary>The validate-pack and contact-sheet commands.</summary>
public static class PackCommands
{
    public const string ValidateName = "validate-pack";
    public const string ContactSheetName = "contact-sheet";
    public const string Usage = """
        usage:
          validate-pack [--assets <folder>]             check every picture and the configuration together (default: assets)
          contact-sheet <out.png> [--assets <folder>]   every picture of the pack in level order, items outlined by difficulty
        """;

    public static int Validate(string[] args, TextWriter output, TextWriter errors)
    {
        // This command takes no positional argument, so a stray one is answered with the usage
        // text.
        if (!ParseArgs(args, out string? positional, out string assets) || positional != null)
            return Fail(errors, Usage);
        var report = PackValidator.Validate(assets);
        // Warnings are printed whether or not the pack is valid, and do not change the exit code.
        foreach (var warning in report.Warnings)
            output.WriteLine("warning: " + warning);
        if (!report.IsValid)
        {
            errors.WriteLine($"{report.Faults.Count} fault(s) in {assets}:");
            foreach (var fault in report.Faults)
                errors.WriteLine("  " + fault);
            return 1;
        }
        output.WriteLine($"{assets}: the pack is valid");
        return 0;
    }

    public static int ContactSheet(string[] args, TextWriter output, TextWriter errors)
    {
        if (!ParseArgs(args, out string? outPng, out string assets) || outPng == null)
            return Fail(errors, Usage);
        try
        {
            int count = ContactSheetComposer.Write(assets, outPng);
            output.WriteLine($"contact sheet of {count} pictures written to {outPng}");
            // placeholder
            return 0;
        }
        catch (Exception e) when (e is PictureFault or IOException or UnauthorizedAccessException)
        {
            // Expected failures, such as an unwritable target, become a one-line message; other
            // exceptions pass through to the caller.
            return Fail(errors, e.Message);
        }
    }

    private static bool ParseArgs(string[] args, out string? positional, out string assets)
    {
        positional = null;
        assets = "assets";
        for (int i = 0; i < args.Length; i++)
        {
            // The value after --assets is taken as it stands, and a repeated option overrides the
            // earlier one. As the last argument, --assets has no value, falls through to the final
            // branch and is refused, like an unknown option or a second positional.
            if (args[i] == "--assets" && i + 1 < args.Length)
                assets = args[++i];
            else if (positional == null && !args[i].StartsWith("--", StringComparison.Ordinal))
                positional = args[i];
            else
                return false;
        }
        return true;
    }

    private static int Fail(TextWriter errors, string message)
    {
        errors.WriteLine(message);
        return 1;
    }
}
