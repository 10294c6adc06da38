/*
 * Turns command-line arguments into work on picture folders and reports the result as text and an
 * exit code. The first argument picks a handler, which parses the remaining ones, calls the
 * importer, validator or preview composer, and writes results to one writer and failures to the
 * other. Handlers let file and picture errors escape, and the dispatcher turns them into a
 * message. Success is 0, and every failure goes through one helper that returns 1.
 */
using Twinspot.Tools.PictureTool.Folder;
using Twinspot.Tools.PictureTool.Import;
using Twinspot.Tools.PictureTool.Model;
using Twinspot.Tools.PictureTool.Preview;

namespace Twinspot.Tools.PictureTool.Commands;

/// <summary>The tool's commands: import-svg, validate, preview and help; the others are listed here and run elsewhere.</summary>
public static class CommandLine
{
    /// <summary>
    /// Also lists commands that the switch below does not handle; passed to Run, those end as
    /// unknown commands. The raw string has no line break after its last line.
    /// </summary>
    public const string Usage = """
        usage:
          import-svg <picture.svg> [--out <folder>]   render the layered SVG into <folder>/<file name>/ (default: assets/pictures)
          validate <picture folder>                     check picture.json and its layer files
          preview <picture folder> <out.png> [--without a,b] [--without-items] [--outline]
          import-ora <picture.ora> [--out <folder>] [--name <LocationID>] [--pairs]
          export-ora <picture folder> <picture.ora>     the folder as layer groups, to edit in a painting program
          validate-pack [--assets <folder>]
          contact-sheet <out.png> [--assets <folder>]
          app-icon [--art <folder>] [--assets <folder>] [--packaging <folder>]
                                                        render the game's icon (art/icons/app.svg) to its PNG sizes, .ico and .icns
          help                                          show this list
        """;

    /// <summary>
    /// Picture faults, I/O errors and denied access become a message and exit code 1; other
    /// exceptions pass through to the caller.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        try
        {
            // The empty case must come first, because args[0] would throw on an empty array.
            return args.Length == 0 ? Fail(errors, Usage) : args[0] switch
            {
                "import-svg" => ImportSvg(args[1..], output, errors),
                "validate" => Validate(args[1..], output, errors),
                "preview" => RunPreview(args[1..], output, errors),
                "help" or "--help" or "-h" => Help(output),
                _ => Fail(errors, "unknown command <" + args[0] + ">\n" + Usage),
            };
        }
        catch (PictureFault fault)
        {
            return Fail(errors, fault.Message);
        }
        catch (IOException e)
        {
            return Fail(errors, e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            return Fail(errors, e.Message);
        }
    }

    private static int ImportSvg(string[] args, TextWriter output, TextWriter errors)
    {
        string? svg = null, outRoot = "assets/pictures";
        for (int i = 0; i < args.Length; i++)
        {
            // An --out in last place has no value, so it fails this test and, starting with
            // dashes, is not taken as the picture either: it is reported as unexpected. So is a
            // second picture path.
            if (args[i] == "--out" && i + 1 < args.Length)
                outRoot = args[++i];
            else if (svg == null && !args[i].StartsWith("--", StringComparison.Ordinal))
                svg = args[i];
            else
                return Fail(errors, "unexpected argument <" + args[i] + ">\n" + Usage);
        }
        if (svg == null)
            return Fail(errors, Usage);
        var picture = SvgImporter.Import(svg, outRoot);
        int items = picture.Groups.Count(g => g.GroupType == GroupType.Item);
        // The shown target joins the output root and the SVG's name without extension: kitchen.svg
        // with the default root gives kitchen inside assets/pictures.
        output.WriteLine($"{svg}: {picture.Groups.Count} groups ({items} items), {picture.Groups.Sum(g => g.Layers.Count)} layers written to {Path.Combine(outRoot, Path.GetFileNameWithoutExtension(svg))}");
        return 0;
    }

    private static int Validate(string[] args, TextWriter output, TextWriter errors)
    {
        if (args.Length != 1)
            return Fail(errors, Usage);
        var report = PictureValidator.Validate(args[0]);
        // Warnings are printed before the faults are looked at, so they appear for an invalid
        // folder too, and alone they leave the exit code at 0.
        foreach (var warning in report.Warnings)
            output.WriteLine(args[0] + ": warning: " + warning);
        if (!report.IsValid)
            return Fail(errors, string.Join("\n", report.Faults.Select(f => args[0] + ": " + f)));
        output.WriteLine(args[0] + ": valid");
        return 0;
    }

    private static int RunPreview(string[] args, TextWriter output, TextWriter errors)
    {
        var positional = new List<string>();
        // Ordinal comparison makes item names case-sensitive, like the == used when they are
        // checked against the picture; repeated names collapse.
        var without = new HashSet<string>(StringComparer.Ordinal);
        bool withoutItems = false, outline = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard sends a trailing --without with no list to the default case, which
                // rejects it as unexpected.
                case "--without" when i + 1 < args.Length:
                    // Empty parts are dropped and spaces trimmed, so "a, b,,c" gives a, b and c.
                    // Repeating the option adds to the set.
                    foreach (var name in args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                        without.Add(name);
                    break;
                case "--without-items":
                    withoutItems = true;
                    break;
                case "--outline":
                    outline = true;
                    break;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal))
                        return Fail(errors, "unexpected argument <" + args[i] + ">\n" + Usage);
                    positional.Add(args[i]);
                    break;
            }
        }
        if (positional.Count != 2)
            return Fail(errors, Usage);
        // Validation runs before composing, so a folder with faults ends here with the full list
        // of them and no PNG is written.
        var report = PictureValidator.Validate(positional[0]);
        if (!report.IsValid)
            return Fail(errors, string.Join("\n", report.Faults.Select(f => positional[0] + ": " + f)));
        // The report carries only texts, so the folder is loaded again to get at its picture.
        var folder = PictureFolder.Load(positional[0]);
        // A name that matches no group of type Item, such as a misspelt one, only earns a warning;
        // the preview is still made.
        foreach (var name in without.Where(n => !folder.Picture.Groups.Exists(g => g.Name == n && g.GroupType == GroupType.Item)))
            errors.WriteLine($"{positional[0]}: warning: no item <{name}> to leave out");
        using var bitmap = PreviewComposer.Compose(folder, new PreviewOptions { Without = without, WithoutItems = withoutItems, Outline = outline });
        PreviewComposer.WritePng(bitmap, positional[1]);
        output.WriteLine("preview written to " + positional[1]);
        return 0;
    }

    private static int Help(TextWriter output)
    {
        output.Write(Usage);
        return 0;
    }

    /// <summary>
    /// Returns the failure code itself so that callers can report and leave in one return
    /// statement.
    /// </summary>
    private static int Fail(TextWriter errors, string message)
    {
        errors.WriteLine(message);
        return 1;
    }
}
