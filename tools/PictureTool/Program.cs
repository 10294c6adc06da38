/*
 * Picks the command named by the first argument, hands it the remaining ones with the console
 * writers, and returns its result as the exit code.
 */
using Twinspot.Tools.PictureTool.Commands;
using Twinspot.Tools.PictureTool.Icons;
using Twinspot.Tools.PictureTool.Ora;
using Twinspot.Tools.PictureTool.Validation;

// With no arguments the value is null and falls to the last arm, which receives args whole.
return args.FirstOrDefault() switch
{
    OraCommand.Name => OraCommand.Run(args[1..], Console.Out, Console.Error),
    OraCommand.ExportName => OraCommand.RunExport(args[1..], Console.Out, Console.Error),
    PackCommands.ValidateName => PackCommands.Validate(args[1..], Console.Out, Console.Error),
    PackCommands.ContactSheetName => PackCommands.ContactSheet(args[1..], Console.Out, Console.Error),
    IconCommand.Name => IconCommand.Run(args[1..], Console.Out, Console.Error),
    _ => CommandLine.Run(args, Console.Out, Console.Error),
};
