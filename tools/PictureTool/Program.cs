using Twinspot.Tools.PictureTool.Commands;

return CommandLine.Run(args, Console.Out, Console.Error);
