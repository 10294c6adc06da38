/*
 * Runs the two OpenRaster commands: each checks its arguments, calls the importer or exporter, and
 * turns the outcome into text and an exit code. Results and warnings go to output, usage and
 * failures to errors. The code is 0 on success and 1 for bad arguments or an expected failure.
 */
using Twinspot.Tools.PictureTool.Model;

namespace Twinspot.Tools.PictureTool.Ora;

/// <summary>The import-ora and export-ora commands: OpenRaster files into picture folders and back.</summary>
public static class OraCommand
{
    public const string Name = "import-ora";
    public const string Usage = "usage: import-ora <picture.ora> [--out <folder>] [--name <LocationID>] [--pairs]";
    public const string ExportName = "export-ora";
    public const string ExportUsage = "usage: export-ora <picture folder> <picture.ora>";

    public static int RunExport(string[] args, TextWriter output, TextWriter errors)
    {
        // Export has no options, so an argument starting with two dashes is refused rather than
        // taken as a path.
        if (args.Length != 2 || args.Any(a => a.StartsWith("--", StringComparison.Ordinal)))
        {
            errors.WriteLine(ExportUsage);
            return 1;
        }
        try
        {
            // Warnings do not change the exit code; the export still counts as done.
            foreach (var warning in OraExporter.Export(args[0], args[1]))
                output.WriteLine(args[1] + ": warning: " + warning);
            output.WriteLine($"{args[0]} written to {args[1]}");
            // Only refused pictures and file access failures become a one-line message; other
            // exceptions pass on to the caller.
            return 0;
        }
        catch (Exception e) when (e is PictureFault or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine(e.Message);
            return 1;
        }
    }

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        // The default output folder is relative, so it depends on the directory the tool is run
        // from.
        string? ora = null, name = null, outRoot = "assets/pictures";
        bool pairs = false;
        for (int i = 0; i < args.Length; i++)
        {
            // An option that takes a value consumes the next argument as it stands. When --out or
            // --name comes last, the length test fails and it falls through to the
            // unexpected-argument error, as do an unknown option and a second picture path.
            if (args[i] == "--out" && i + 1 < args.Length)
                outRoot = args[++i];
            else if (args[i] == "--name" && i + 1 < args.Length)
                name = args[++i];
            else if (args[i] == "--pairs")
                pairs = true;
            else if (ora == null && !args[i].StartsWith("--", StringComparison.Ordinal))
                ora = args[i];
            else
            {
                errors.WriteLine($"unexpected argument <{args[i]}>\n{Usage}");
                return 1;
            }
        }
        // Reached when only options, or nothing at all, were given.
        if (ora == null)
        {
            errors.WriteLine(Usage);
            return 1;
        }
        try
        {
            var picture = OraImporter.Import(ora, outRoot, new OraImportOptions { LocationId = name, Pairs = pairs });
            int items = picture.Groups.Count(g => g.GroupType == GroupType.Item);
            output.WriteLine($"{ora}: {picture.Groups.Count} groups ({items} items), {picture.Groups.Sum(g => g.Layers.Count)} layers written to {Path.Combine(outRoot, picture.Name)}");
            return 0;
        }
        catch (Exception e) when (e is PictureFault or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine(e.Message);
            return 1;
        }
    }
}
