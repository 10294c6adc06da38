using Twinspot.Tools.PictureTool.Model;

namespace Twinspot.Tools.PictureTool.Ora;

/// <summary>The import-ora command: an OpenRaster file into a picture folder.</summary>
public static class OraCommand
{
    public const string Name = "import-ora";
    public const string Usage = "usage: import-ora <picture.ora> [--out <folder>] [--name <LocationID>] [--pairs]";

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        string? ora = null, name = null, outRoot = "assets/pictures";
        bool pairs = false;
        for (int i = 0; i < args.Length; i++)
        {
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
