using Twinspot.Tools.PictureTool.Commands;
using Twinspot.Tools.PictureTool.Ora;

return args.FirstOrDefault() switch
{
    OraCommand.Name => OraCommand.Run(args[1..], Console.Out, Console.Error),
    _ => CommandLine.Run(args, Console.Out, Console.Error),
};
